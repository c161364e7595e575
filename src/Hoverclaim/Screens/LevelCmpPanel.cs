using Hoverclaim.Platform;

namespace Hoverclaim.Screens;

/// <summary>Marks the level-complete panel's object in the scene; it has no fields and does nothing.</summary>
public sealed class LevelCmpPanel : Behaviour
{
}
