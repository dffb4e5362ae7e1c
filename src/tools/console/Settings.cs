using Deflecto.Platform;

namespace PlumwickTools.Zorvan;

/// <summary>The console's look: tab and watch colours, watch icons, and the overall scale with the two text sizes.</summary>
public sealed record Settings
{
    /// <summary>The selected tab button.</summary>
    public Color button = Color.FromBytes(0x4F, 0xD8, 0xFF);
    /// <summary>Background of a watch button while its agent is watched.</summary>
    public Color back = Color.FromBytes(0xE5, 0x48, 0x4D);
    /// <summary>Background of a watch button while its agent is not watched.</summary>
    public Color forward = Color.FromBytes(0x3A, 0x43, 0x58);
    /// <summary>The unselected tab button.</summary>
    public Color dark = Color.FromBytes(0x26, 0x2C, 0x3B);
    /// <summary>Icon of a watch button while not watched.</summary>
    public UiSprite focus = UiSprite.Circle;
    /// <summary>Icon of a watch button while watched.</summary>
    public UiSprite close = UiSprite.RoundedRectangle(6f);
    /// <summary>Overall scale: text sizes and the field grid's cells are multiplied by it.</summary>
    public float size = 0.75f;
    /// <summary>Size of names (class, object, method) before scaling.</summary>
    public float headerFontSize = 21f;
    /// <summary>Size of small text (labels, descriptions) before scaling.</summary>
    public float parapgraphFontSize = 12f;

    /// <summary>Small text size after scaling.</summary>
    public float P => size * parapgraphFontSize;
    /// <summary>Name size after scaling.</summary>
    public float H => size * headerFontSize;
}
