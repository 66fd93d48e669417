using Klondike.Platform;

namespace Klondike;

/// <summary>A designer tool: at start, one item per configured status under a parent, numbered from 1.</summary>
public class UIListManager : Behaviour
{
    public Transform? uiListParent;
    public int[] statusConfig = [];
    /// <summary>The item template's resource path ("Prefabs/..."); its object carries a <see cref="UIStatusController"/>.</summary>
    public string itemPrefab = "";

    protected internal override void Start()
    {
        var parent = uiListParent ?? transform;
        var entries = statusConfig ?? [];
        for (int i = 0; i < entries.Length; i++)
        {
            var item = Templates.Instantiate(itemPrefab, parent);
            if (item == null) return; // the template is missing: every item would fail alike
            if (item.transform.parent != parent) item.transform.SetParent(parent, worldPositionStays: false);
            var controller = item.GetComponent<UIStatusController>();
            if (controller == null)
            {
                Log.Warning($"UIListManager on '{gameObject.name}': item '{itemPrefab}' has no UIStatusController");
                continue;
            }
            controller.SetStatus(entries[i]);
            controller.SetIndexText(i + 1);
        }
    }
}
