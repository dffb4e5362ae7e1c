/// <summary>A jump variant made in content: the runner's jump <see cref="Base"/> played at other speeds, under a name of its own.</summary>
public sealed record JumpVariantDefinition(string Name, string Base, float JumpSpeedMultiplier, float LandSpeedMultiplier);
