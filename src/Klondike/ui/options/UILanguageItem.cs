using System.Numerics;
using Klondike.Platform;

namespace Klondike;

/// <summary>One language of the list: its own name, a selection mark and a toggle in the list's group.</summary>
public sealed class UILanguageItem : Behaviour
{
    public const string TemplatePath = "Prefabs/UILanguageItem";

    public Text? uiCountry;
    public GameObject? uiSelectedGo;
    public string countryName = "";
    public Toggle? toggle;

    /// <summary>An entry for <paramref name="country"/> under <paramref name="parent"/>; the orientation is not used.</summary>
    public static UILanguageItem? Create(Transform parent, string country, int orientation)
    {
        var go = Templates.Instantiate(TemplatePath, parent);
        var item = go?.GetComponent<UILanguageItem>();
        if (go == null || item == null) return null;
        go.transform.SetParent(parent, worldPositionStays: false);
        go.transform.localPosition = Vector3.Zero;
        go.transform.localScale = Vector3.One;
        item.SetLanguage(country);
        if (item.toggle != null)
        {
            item.toggle.group = parent.gameObject.GetComponent<ToggleGroup>();
            item.toggle.onValueChanged.AddListener(item.OnItemClick);
        }
        return item;
    }

    public void SetLanguage(string country)
    {
        countryName = country;
        if (uiCountry != null) uiCountry.text = UIConstantString.GetCountyLanguage(country);
    }

    public void SetSelect()
    {
        if (toggle != null) toggle.isOn = true;
    }

    public void OnItemClick(bool isOn)
    {
        if (isOn && toggle != null) toggle.isOn = true;
        uiSelectedGo?.SetActive(isOn);
        string saved = GameSetting.Instance.language;
        // The entry being turned off hears first; its language is the current one, so it stops here.
        if (!string.IsNullOrEmpty(saved) && saved == countryName) return;
        GameSetting.Instance.SetLanguage(countryName);
        Localization.SetLanguage(countryName);
        GAEvent.Instance.SendFlow("option_language", countryName, "", "");
        Messenger.Broadcast(MessageDefine.LANGUAGE_CHANGED);
    }
}
