namespace Engine;

/// <summary>Placeholder until the maths area lands its generator.</summary>
public static partial class Random
{
}
