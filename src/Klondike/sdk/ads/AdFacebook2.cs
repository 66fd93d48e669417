namespace MirletSDK;

/// <summary>Facebook Audience Network with its second set of placements; only the name, hence the settings keys, differs.</summary>
public class AdFacebook2 : AdFacebook
{
    public override string ToString() => "fb2";
}
