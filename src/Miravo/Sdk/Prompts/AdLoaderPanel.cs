using Miravo.App;

namespace Orvo.UI;

/// <summary>An empty panel of the panel framework, opened like any other.</summary>
public sealed class AdLoaderPanel : UIPanel
{
    public override void Open() => base.Open();
}
