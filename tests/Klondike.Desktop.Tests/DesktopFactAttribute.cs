namespace Klondike.Desktop.Tests;

/// <summary>
/// A test that needs a display. Without one it is skipped on a developer's machine, but under CI (CI=true)
/// it runs anyway and fails, so the desktop tests can never silently drop out.
/// </summary>
public sealed class DesktopFactAttribute : FactAttribute
{
    public DesktopFactAttribute()
    {
        bool display = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
                       !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        bool ci = string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);
        if (!display && !ci) Skip = "No display (run under xvfb-run)";
    }

    /// <summary>A program the test drives, looked up on PATH; missing outside CI, the test is skipped.</summary>
    public string? Needs
    {
        get => needs;
        set
        {
            needs = value;
            bool ci = string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);
            if (value != null && !ci && Skip == null && !OnPath(value)) Skip = $"{value} is not installed";
        }
    }

    private string? needs;

    private static bool OnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => File.Exists(Path.Combine(d, program)));
}

/// <summary>The theory form of <see cref="DesktopFactAttribute"/>.</summary>
public sealed class DesktopTheoryAttribute : TheoryAttribute
{
    public DesktopTheoryAttribute()
    {
        string? skip = new DesktopFactAttribute().Skip;
        if (skip != null) Skip = skip;
    }

    /// <summary>As <see cref="DesktopFactAttribute.Needs"/>.</summary>
    public string? Needs
    {
        get => needs;
        set
        {
            needs = value;
            string? skip = new DesktopFactAttribute { Needs = value }.Skip;
            if (skip != null) Skip = skip;
        }
    }

    private string? needs;
}
