namespace Klondike;

/// <summary>Owns the meaning of the invite lock flag kept in <see cref="GameSetting.inviteNotice"/>.</summary>
public sealed class DataInvite
{
    public const int INVITE_NOTICE_1 = 1;
    public const int INVITE_NOTICE_OFF = 0;

    public static DataInvite Instance => Singleton<DataInvite>.Instance!;

    public bool NeedShowInviteLock() => GameSetting.Instance.inviteNotice != INVITE_NOTICE_OFF;

    public void DidInvite()
    {
        GameSetting.Instance.inviteNotice = INVITE_NOTICE_OFF;
        GameSetting.Instance.Save();
    }
}
