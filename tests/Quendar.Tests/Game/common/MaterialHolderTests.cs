/*
 * Checks that MaterialHolder builds each listed material with the right colour and shader, as an
 * object of its own. The Materials table pairs property names of MaterialHolder with colour names
 * of ColorSet, and Get and Colour read both by reflection. ColorSet.Initialize runs before
 * MaterialHolder.Initialize in both tests, since the materials are expected to carry the set's
 * colours.
 */
using System.Reflection;
using Quendar.Engine.Rendering;
using Quendar.Game.common;

namespace Quendar.Tests.Game.common;

public class MaterialHolderTests
{
    public static TheoryData<string, string, ShaderKind> Materials => new()
    {
        { "_Material_PlayerBall", "_Color_Player", ShaderKind.Color },
        { "_Material_MoveLine", "_Color_Player", ShaderKind.Color },
        { "_Material_GuideLine", "_Color_ControlGuideLine", ShaderKind.Textured },
        { "_Material_TargetGuide", "_Color_ControlGuideLine", ShaderKind.Color },
        { "_Material_PlayerCreate", "_Color_Player", ShaderKind.Color },
        { "_Material_PlayerBreak", "_Color_Player", ShaderKind.Color },
        { "_Material_Floor", "_Color_TextWhite", ShaderKind.Color },
        { "_Material_GuideTriangle", "_Color_SlicedTriangle", ShaderKind.Color },
        { "_Material_SliceEffect", "_Color_Player", ShaderKind.Color },
        { "_Material_Enemy", "_Color_Enemy", ShaderKind.Color },
        { "_Material_Enemy_Pause", "_Color_Enemy_Pause", ShaderKind.Color },
        { "_Material_EnemyCreate", "_Color_Enemy", ShaderKind.Color },
        { "_Material_EnemyTrail", "_Color_Enemy", ShaderKind.VertexColor },
        { "_Material_Shadow_Player", "_Color_Shadow_Player", ShaderKind.Color },
        { "_Material_Shadow_Enemy", "_Color_Shadow_Enemy", ShaderKind.Color },
        { "_Material_Shadow_Enemy_Pause", "_Color_Shadow_EnemyPause", ShaderKind.Color },
    };

    /// <summary>
    /// The names are plain strings, so renaming a property of MaterialHolder breaks the table at
    /// run time, not at compile time.
    /// </summary>
    private static Material Get(string name) => (Material)typeof(MaterialHolder).GetProperty(name)!.GetValue(null)!;

    /// <summary>
    /// FlattenHierarchy lets the lookup also find public static properties that ColorSet inherits
    /// from a base class; without it reflection returns only those declared on ColorSet itself.
    /// </summary>
    private static Color Colour(string name)
    {
        var p = typeof(ColorSet).GetProperty(name, BindingFlags.Public | BindingFlags.Static | BindingFlags.FlattenHierarchy);
        return (Color)p!.GetValue(null)!;
    }

    [Theory]
    [MemberData(nameof(Materials))]
    public void Each_material_takes_its_colour_and_shader(string material, string colour, ShaderKind shader)
    {
        ColorSet.Initialize();
        MaterialHolder.Initialize();
        var m = Get(material);
        Assert.Equal(Colour(colour), m.Color);
        Assert.Equal(shader, m.Shader);
    }

    [Fact]
    public void Materials_are_separate_copies_and_the_guide_line_is_dashed()
    {
        ColorSet.Initialize();
        MaterialHolder.Initialize();
        // Distinct would collapse two properties that return the same instance, making the second
        // count smaller.
        var all = Materials.Select(row => Get((string)row[0])).ToList();
        Assert.Equal(all.Count, all.Distinct().Count());

        // The move line has the same colour as the player ball, so a shared material would turn
        // black here as well. The change stays in the static holder, which is why each test
        // initializes again.
        MaterialHolder._Material_PlayerBall.Color = Color.Black;
        Assert.Equal(ColorSet._Color_Player, MaterialHolder._Material_MoveLine.Color);

        var dash = Assert.IsType<DashTexture>(MaterialHolder._Material_GuideLine.MainTexture);
        Assert.Equal(64, dash.Width);
        Assert.Equal(0.5f, dash.OnFraction);
    }
}
