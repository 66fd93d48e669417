namespace Klondike.Platform;

/// <summary>What graphics write into while the frame's draw list is built.</summary>
public sealed class RenderContext
{
    public RenderContext(DrawList list) => this.list = list;

    public DrawList list { get; }

    /// <summary>Graphics that take pointer input, in draw order, with their screen boxes.</summary>
    public List<HitTarget> hits { get; } = new(128);

    internal void AddHit(Graphic g, in DrawCommand c) => hits.Add(new HitTarget(g, c.Box()));
}
