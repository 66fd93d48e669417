namespace Klondike.Platform;

/// <summary>
/// An on/off widget: a tap flips it, its <see cref="graphic"/> is drawn only while on, and in a
/// <see cref="ToggleGroup"/> turning one on turns the others off.
/// </summary>
public class Toggle : Selectable, IPointerClickHandler
{
    private bool on;
    private ToggleGroup? groupValue;
    private Graphic? graphicValue;

    /// <summary>Drawn while the toggle is on (a check mark); its enabled flag follows the state.</summary>
    public Graphic? graphic
    {
        get => graphicValue;
        set
        {
            graphicValue = value;
            ShowGraphic();
        }
    }

    /// <summary>Called with the new state whenever it changes, except through <see cref="SetIsOnWithoutNotify"/>.</summary>
    public UIEvent<bool> onValueChanged { get; } = new();

    public bool isOn
    {
        get => on;
        set => Set(value, sendCallback: true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, sendCallback: false);

    public ToggleGroup? group
    {
        get => groupValue;
        set => SetGroup(value, setMember: true);
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != InputButton.Left || !IsInteractable()) return;
        isOn = !isOn;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        SetGroup(groupValue, setMember: false);
        ShowGraphic();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        // Leave the group's list but remember the group for when the toggle comes back.
        SetGroup(null, setMember: false);
    }

    internal void Set(bool value, bool sendCallback)
    {
        if (on == value) return;
        on = value;
        var g = groupValue;
        if (g != null && g.isActiveAndEnabled && isActiveAndEnabled && (on || (!g.allowSwitchOff && !g.AnyTogglesOn())))
        {
            // The last toggle on in a group that forbids none stays on.
            bool stayedOn = !value;
            on = true;
            g.NotifyToggleOn(this, sendCallback);
            if (stayedOn) return;
        }
        ShowGraphic();
        if (sendCallback) onValueChanged.Invoke(on);
    }

    private void SetGroup(ToggleGroup? newGroup, bool setMember)
    {
        groupValue?.UnregisterToggle(this);
        if (setMember) groupValue = newGroup;
        if (newGroup == null || !isActiveAndEnabled) return;
        newGroup.RegisterToggle(this);
        if (on) newGroup.NotifyToggleOn(this, sendCallback: true);
    }

    private void ShowGraphic()
    {
        if (graphicValue != null) graphicValue.enabled = on;
    }
}
