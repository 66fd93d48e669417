namespace MirletSDK;

/// <summary>AdMob with its second set of units; only the name, hence the settings keys, differs.</summary>
public class AdAdmob2 : AdAdmob
{
    public override string ToString() => "admob2";
}
