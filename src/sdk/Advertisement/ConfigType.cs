namespace Plumwick.Internal.Configuration;

/// <summary>The platform whose SDK settings an advertisement implementation applies.</summary>
public enum ConfigType
{
    Ios = 0,
    Android = 1,
}
