using Vestra.Engine;
using Vestra.Engine.UI;

namespace GameLogic;

/// <summary>Shows the localized text for <see cref="key"/> in the label on the same object, before its first frame.</summary>
public sealed class LocalizationText : Component
{
    public string key = "";

    protected override void OnStart()
    {
        if (string.IsNullOrEmpty(key)) return;
        if (GetComponent<Label>() is { } label) label.Text = LocalizationManager.Instance.GetValue(key);
    }
}
