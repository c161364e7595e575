namespace Hoverclaim.Tests.Services;

/// <summary>Tests that set the game's one address opener run one at a time in this collection.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class UrlOpenerCollection
{
    public const string Name = "address opener";
}
