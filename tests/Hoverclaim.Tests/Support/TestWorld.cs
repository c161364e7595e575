using Hoverclaim.Platform;

namespace Hoverclaim.Tests.Support;

/// <summary>Worlds for tests: settings in memory, resources from the game's own Resources folder.</summary>
internal static class TestWorld
{
    public static World Create(ulong seed = 1) => new(new SettingsStore(), TextResources.NextToGame(), seed);

    public static HeadlessHost Host(ulong seed = 1) => new(Create(seed));
}
