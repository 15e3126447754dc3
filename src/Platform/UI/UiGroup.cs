using Hushfall.Platform.Core;

namespace Hushfall.Platform.UI;

/// <summary>Fades and disables a whole subtree: its alpha multiplies every graphic's under it.</summary>
public sealed class UiGroup : Component
{
    /// <summary>0 (invisible) to 1.</summary>
    public float Alpha { get; set; } = 1f;

    /// <summary>When false, the pointer passes through the subtree to what lies below.</summary>
    public bool BlocksPointer { get; set; } = true;
}
