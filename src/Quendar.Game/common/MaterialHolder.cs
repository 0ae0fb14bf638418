/*
 * Keeps one material per visual role of the play field and hands them out through static
 * properties whose values live in a state object fetched from the current GameContext. Initialize
 * copies each material from a source material of the chosen holder, then calls Colour to write the
 * colour system's values into the copies. The first Initialize on a state object also subscribes
 * Colour to scheme changes, so later changes re-tint the existing materials in place. A new role
 * therefore needs a state field, a property, a copy in Initialize and a line in Colour.
 */
using Quendar.Engine.Rendering;

namespace Quendar.Game.common;

/// <summary>
/// The shared materials of the play field. Each is a copy of a source material with its colour
/// from the colour system, so <see cref="ColorSet.Initialize"/> must run first. Every object that
/// uses one shares it: a change of its colour shows on all of them.
/// </summary>
public class MaterialHolder
{
    /// <summary>
    /// Each read and write looks up S again, so the value belongs to whichever GameContext is
    /// current at that moment; the static name stores nothing itself.
    /// </summary>
    private static MaterialHolder? _instance { get => S._instance; set => S._instance = value; }

    /// <summary>Texels of the guide line's dash pattern; the first half is drawn.</summary>
    public const int DashTexels = 64;

    /// <summary>
    /// The sources are protected instance fields, so a subclass can assign its own in its
    /// constructor before passing itself to Initialize. Assigning one after Initialize does not
    /// reach the copies already made.
    /// </summary>
    protected Material _source_Circle_RGB = new("Circle_RGB", ShaderKind.Color);
    protected Material _source_Donut_RGB = new("Donut_RGB", ShaderKind.Color);
    protected Material _source_Quad_RGB = new("Quad_RGB", ShaderKind.Color);
    protected Material _source_Quad_Vertex = new("Quad_Vertex", ShaderKind.VertexColor);
    protected Material _source_GradQuad_RGB = new("GradQuad_RGB", ShaderKind.Color);
    /// <summary>
    /// The only source given a texture. With 64 texels and a drawn share of 0.5, the first 32 are
    /// dash and the other 32 are gap.
    /// </summary>
    protected Material _source_GuidLine_RGB = new("GuidLine_RGB", ShaderKind.Textured)
    {
        MainTexture = new DashTexture("GuideDash", DashTexels, 0.5f),
    };

    /// <summary>
    /// The setters are private and Initialize assigns new objects each time it runs. Code that kept
    /// a reference from before a second Initialize holds a material that Colour no longer updates,
    /// so read the property again after a restart.
    /// </summary>
    public static Material _Material_PlayerBall { get => S._Material_PlayerBall; private set => S._Material_PlayerBall = value; }
    public static Material _Material_MoveLine { get => S._Material_MoveLine; private set => S._Material_MoveLine = value; }
    public static Material _Material_GuideLine { get => S._Material_GuideLine; private set => S._Material_GuideLine = value; }
    public static Material _Material_TargetGuide { get => S._Material_TargetGuide; private set => S._Material_TargetGuide = value; }
    public static Material _Material_PlayerCreate { get => S._Material_PlayerCreate; private set => S._Material_PlayerCreate = value; }
    public static Material _Material_PlayerBreak { get => S._Material_PlayerBreak; private set => S._Material_PlayerBreak = value; }
    public static Material _Material_Floor { get => S._Material_Floor; private set => S._Material_Floor = value; }
    public static Material _Material_GuideTriangle { get => S._Material_GuideTriangle; private set => S._Material_GuideTriangle = value; }
    public static Material _Material_SliceEffect { get => S._Material_SliceEffect; private set => S._Material_SliceEffect = value; }
    public static Material _Material_Enemy { get => S._Material_Enemy; private set => S._Material_Enemy = value; }
    public static Material _Material_Enemy_Pause { get => S._Material_Enemy_Pause; private set => S._Material_Enemy_Pause = value; }

    /// <summary>The two bars over a paused red ball, so it differs from a drifting one by shape as well as colour.</summary>
    public static Material _Material_Enemy_PauseMark { get => S._Material_Enemy_PauseMark; private set => S._Material_Enemy_PauseMark = value; }
    public static Material _Material_EnemyCreate { get => S._Material_EnemyCreate; private set => S._Material_EnemyCreate = value; }
    public static Material _Material_EnemyTrail { get => S._Material_EnemyTrail; private set => S._Material_EnemyTrail = value; }
    public static Material _Material_Shadow_Player { get => S._Material_Shadow_Player; private set => S._Material_Shadow_Player = value; }
    public static Material _Material_Shadow_Enemy { get => S._Material_Shadow_Enemy; private set => S._Material_Shadow_Enemy = value; }
    public static Material _Material_Shadow_Enemy_Pause { get => S._Material_Shadow_Enemy_Pause; private set => S._Material_Shadow_Enemy_Pause = value; }

    /// <summary>
    /// Installs the holder (the standard one when none is given) and builds the materials. They
    /// take the colours again whenever the colour scheme changes, so everything that shares one
    /// re-colours with it.
    /// </summary>
    public static void Initialize(MaterialHolder? holder = null)
    {
        // The local h is the holder just installed, never null, and the copies below read their
        // sources from it.
        var h = _instance = holder ?? new MaterialHolder();
        // Several roles start from the same circle source, so each needs its own copy: PlayerBall
        // takes the player colour and Enemy the enemy colour, which one shared object could not
        // hold at once.
        _Material_PlayerBall = new(h._source_Circle_RGB) { Name = "PlayerBall" };
        _Material_MoveLine = new(h._source_Quad_RGB) { Name = "MoveLine" };
        _Material_GuideLine = new(h._source_GuidLine_RGB) { Name = "GuideLine" };
        _Material_TargetGuide = new(h._source_Circle_RGB) { Name = "TargetGuide" };
        _Material_PlayerCreate = new(h._source_Donut_RGB) { Name = "PlayerCreate" };
        _Material_PlayerBreak = new(h._source_Quad_RGB) { Name = "PlayerBreak" };
        _Material_Floor = new(h._source_Quad_RGB) { Name = "Floor" };
        _Material_GuideTriangle = new(h._source_Quad_RGB) { Name = "GuideTriangle" };
        _Material_SliceEffect = new(h._source_GradQuad_RGB) { Name = "SliceEffect" };
        _Material_Enemy = new(h._source_Circle_RGB) { Name = "Enemy" };
        _Material_Enemy_Pause = new(h._source_Circle_RGB) { Name = "Enemy_Pause" };
        _Material_Enemy_PauseMark = new(h._source_Quad_RGB) { Name = "Enemy_PauseMark" };
        _Material_EnemyCreate = new(h._source_Donut_RGB) { Name = "EnemyCreate" };
        // The trail is the one role built on the vertex-colour source; the other quad roles use
        // the plain colour or gradient quad.
        _Material_EnemyTrail = new(h._source_Quad_Vertex) { Name = "EnemyTrail" };
        _Material_Shadow_Player = new(h._source_Circle_RGB) { Name = "Shadow_Player" };
        _Material_Shadow_Enemy = new(h._source_Circle_RGB) { Name = "Shadow_Enemy" };
        _Material_Shadow_Enemy_Pause = new(h._source_Circle_RGB) { Name = "Shadow_Enemy_Pause" };
        // Has to follow the last assignment above, because Colour dereferences every material and
        // would throw on one still null. Calling it here gives the materials their first colours
        // without waiting for a scheme change.
        Colour();
        // One subscription per state object is enough even when Initialize runs again: Colour is
        // static and reads the properties when it is called, so it finds the newest materials.
        // Without the flag, each restart would add the listener once more.
        if (!S._listening)
        {
            S._listening = true;
            ColorSet.AddListener_SchemeChanged(Colour);
        }
    }

    /// <summary>
    /// Sets the colour on the existing objects instead of replacing them, so whatever already holds
    /// a material sees the new colour. A role left out here would keep the colour it was copied
    /// with and ignore scheme changes.
    /// </summary>
    private static void Colour()
    {
        _Material_PlayerBall.Color = ColorSet._Color_Player;
        _Material_MoveLine.Color = ColorSet._Color_Player;
        _Material_GuideLine.Color = ColorSet._Color_ControlGuideLine;
        _Material_TargetGuide.Color = ColorSet._Color_ControlGuideLine;
        _Material_PlayerCreate.Color = ColorSet._Color_Player;
        _Material_PlayerBreak.Color = ColorSet._Color_Player;
        // Floor and Enemy_PauseMark both read the common text white, so changing that colour
        // affects the text colour, the floor and the pause bars together.
        _Material_Floor.Color = ColorSet_Common._Color_TextWhite;
        _Material_GuideTriangle.Color = ColorSet._Color_SlicedTriangle;
        _Material_SliceEffect.Color = ColorSet._Color_Player;
        _Material_Enemy.Color = ColorSet._Color_Enemy;
        _Material_Enemy_Pause.Color = ColorSet._Color_Enemy_Pause;
        _Material_Enemy_PauseMark.Color = ColorSet_Common._Color_TextWhite;
        // The create effect and the trail follow the drifting enemy's colour; only the paused ball
        // and its shadow have pause colours of their own.
        _Material_EnemyCreate.Color = ColorSet._Color_Enemy;
        _Material_EnemyTrail.Color = ColorSet._Color_Enemy;
        _Material_Shadow_Player.Color = ColorSet._Color_Shadow_Player;
        _Material_Shadow_Enemy.Color = ColorSet._Color_Shadow_Enemy;
        _Material_Shadow_Enemy_Pause.Color = ColorSet._Color_Shadow_EnemyPause;
    }

    // This game's values behind the static names above.
    private static MaterialHolderState S => GameContext.Current.Get<MaterialHolderState>();

    private sealed class MaterialHolderState
    {
        internal MaterialHolder? _instance;
        /// <summary>
        /// Starts false and is set once by Initialize; nothing in this class clears it, so it lasts
        /// as long as the state object.
        /// </summary>
        internal bool _listening;
        /// <summary>
        /// The null! only quiets the compiler: this field and those below really are null until
        /// Initialize has run, so a property read earlier returns null despite its non-nullable
        /// type.
        /// </summary>
        internal Material _Material_PlayerBall = null!;
        internal Material _Material_MoveLine = null!;
        internal Material _Material_GuideLine = null!;
        internal Material _Material_TargetGuide = null!;
        internal Material _Material_PlayerCreate = null!;
        internal Material _Material_PlayerBreak = null!;
        internal Material _Material_Floor = null!;
        internal Material _Material_GuideTriangle = null!;
        internal Material _Material_SliceEffect = null!;
        internal Material _Material_Enemy = null!;
        internal Material _Material_Enemy_Pause = null!;
        internal Material _Material_Enemy_PauseMark = null!;
        internal Material _Material_EnemyCreate = null!;
        internal Material _Material_EnemyTrail = null!;
        internal Material _Material_Shadow_Player = null!;
        internal Material _Material_Shadow_Enemy = null!;
        internal Material _Material_Shadow_Enemy_Pause = null!;
    }
}
