/// <summary>Length of a chunk along the forward axis in world units; the value is the number itself.</summary>
public enum LevelChunkLength
{
    _10 = 10,
    _14 = 14,
    _20 = 20,
    _30 = 30,
    _40 = 40,
    _50 = 50,
}
