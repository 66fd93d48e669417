namespace MirletSDK;

/// <summary>AdMob in its bidding set-up; only the name, hence the settings keys, differs.</summary>
public class AdAdmobBid : AdAdmob
{
    public override string ToString() => "admobbid";
}
