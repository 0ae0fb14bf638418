namespace Quendar.Tests.Support;

/// <summary>Raylib allows one window per process, so every window test shares the fixture's.</summary>
[CollectionDefinition(Name)]
public sealed class WindowCollection : ICollectionFixture<WindowFixture>
{
    public const string Name = "Window";
}
