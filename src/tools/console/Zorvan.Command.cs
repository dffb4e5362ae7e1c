using System.Numerics;

namespace PlumwickTools.Zorvan;

/// <summary>The debug console's discovery of marked members; this part holds the marker.</summary>
public static partial class Zorvan
{
    /// <summary>
    /// Marks a member for the debug console: a method becomes a button, a public field an editable value. Each
    /// constructor sets only its own fields; a step or range left at zero means none.
    /// </summary>
    [AttributeUsage(AttributeTargets.All, AllowMultiple = true, Inherited = true)]
    public sealed class Command : Attribute
    {
        /// <summary>Shown under a method's name in its agent.</summary>
        public string? description;

        /// <summary>Step of the plus and minus buttons of a whole-number field.</summary>
        public int stepInt;

        /// <summary>Slider range of a whole-number field: x the least, y the most.</summary>
        public IntRange rangeInt;

        /// <summary>Step of the plus and minus buttons of a decimal field.</summary>
        public float stepFloat;

        /// <summary>Slider range of a decimal field: x the least, y the most.</summary>
        public Vector2 rangeFloat;

        public Command(string description) => this.description = description;

        public Command(int step) => stepInt = step;

        public Command(int min, int max) => rangeInt = new IntRange(min, max);

        public Command(float step) => stepFloat = step;

        public Command(float min, float max) => rangeFloat = new Vector2(min, max);
    }

    /// <summary>A pair of whole numbers, x the least and y the most; (0, 0) means no range.</summary>
    public readonly record struct IntRange(int x, int y);
}
