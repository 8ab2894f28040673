namespace DrawnWheels.Engine.Tests;

/// <summary>Tests that replace the class-wide platform services run one at a time.</summary>
[CollectionDefinition("Platform", DisableParallelization = true)]
public sealed class PlatformCollection
{
}
