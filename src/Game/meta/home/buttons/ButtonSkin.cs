using Platform;

namespace Vorn;

/// <summary>The skin button's own component: nothing to refresh or count; its tap is the home's ("skin").</summary>
public sealed class ButtonSkin : Component
{
}
