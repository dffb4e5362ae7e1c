namespace PlumwickTools;

/// <summary>Told the global time scale after <see cref="Tempra"/> has applied it.</summary>
public delegate void TimeScaleChanged(float timeScale);
