namespace Quendar.Engine.Rendering;

/// <summary>How a material is drawn by the backend.</summary>
public enum ShaderKind
{
    /// <summary>Flat colour, alpha blended.</summary>
    Color,

    /// <summary>Colour times the per-vertex colours of the shape.</summary>
    VertexColor,

    /// <summary>Colour times a repeating texture, with tiling and offset.</summary>
    Textured,

    /// <summary>Shows a render texture blended towards its grey by "_LuminosityAmount".</summary>
    Luminosity,
}
