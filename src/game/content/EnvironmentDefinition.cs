using Deflecto.Platform;

/// <summary>The sky and fog colours of a level, by name.</summary>
public sealed record EnvironmentDefinition(string Name, Color SkyZenith, Color SkyHorizon, Color Fog);
