namespace DrawnWheels.Game.Tests;

/// <summary>Tests that replace the class-wide platform services or the live progress record run one at a time.</summary>
[CollectionDefinition("Platform", DisableParallelization = true)]
public sealed class PlatformCollection
{
}
