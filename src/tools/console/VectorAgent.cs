using System.Numerics;
using Deflecto.Platform;

namespace PlumwickTools.Zorvan;

/// <summary>Edits a 2- or 3-vector (and, in the same way, a 4-vector or a colour) through one input per component.</summary>
public sealed class VectorAgent : Agent
{
    /// <summary>One input per component, x, y, z and w (a colour's r, g, b and a).</summary>
    public InputFieldAgent[] inputs = [];
    public float x, y, z, w;
    public int count = 2;
    /// <summary>Width the shown inputs share, set by whoever lays the agent out.</summary>
    public float span;
    private const float Gap = 3f;

    public void Clear()
    {
        foreach (var input in inputs) input.Object.SetActive(false);
        x = y = z = w = 0f;
    }

    public override void Load()
    {
        Clear();
        base.Load();
        var v = Value();
        float[] parts = v switch
        {
            Vector2 a => [a.X, a.Y],
            Vector3 a => [a.X, a.Y, a.Z],
            Vector4 a => [a.X, a.Y, a.Z, a.W],
            Color c => [c.R, c.G, c.B, c.A],
            _ => [],
        };
        count = parts.Length;
        for (int k = 0; k < parts.Length && k < inputs.Length; k++)
        {
            Prepare(inputs[k], parts[k]);
            // The shown inputs share the row, so two get more room than four.
            if (span > 0f && inputs[k].self is { } r) r.SizeDelta = new Vector2((span - Gap * (parts.Length - 1)) / parts.Length, r.SizeDelta.Y);
        }
        if (parts.Length > 0) x = parts[0];
        if (parts.Length > 1) y = parts[1];
        if (parts.Length > 2) z = parts[2];
        if (parts.Length > 3) w = parts[3];
    }

    private void Prepare(InputFieldAgent input, float part)
    {
        input.Object.SetActive(true);
        input.value = part;
        input.target = null;
        input.linked = true;
        input.onEdit.Clear();
        input.onEdit.Add(Compile);
        input.Load();
    }

    /// <summary>Sends the vector made of the inputs' values, in the kind the field holds.</summary>
    public void Compile()
    {
        float Part(int k) => k < inputs.Length && inputs[k].value is float f ? f : 0f;
        x = Part(0); y = Part(1); z = count > 2 ? Part(2) : 0f; w = count > 3 ? Part(3) : 0f;
        object? v = Value() switch
        {
            Color => new Color(x, y, z, w),
            Vector4 => new Vector4(x, y, z, w),
            _ when count == 3 => new Vector3(x, y, z),
            _ when count == 2 => new Vector2(x, y),
            _ => null,
        };
        if (v is not null) Edit(v);
    }
}
