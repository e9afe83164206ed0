/*
 * Gathers the numbers that set timing, distance and pose, so that views using the same constant
 * stay in step. A name ending in SPEED does not tell the unit: UnitPrefab passes the walk, charge,
 * excharge, look-at and skill speeds to tweens as durations, where a larger number is slower,
 * while UNIT_ARRANGE_SPEED divides a distance and is a true speed. Const values are compiled into
 * the assemblies that read them, so these need a rebuild after a change. The vectors are static
 * readonly because a struct such as Vector3 cannot be const.
 */
using System.Numerics;

namespace Quorvel.View;

/// <summary>Visual constants shared by the views, the playback and the HUD: seconds, world units (a tile is 5) and degrees.</summary>
public static class VisualConst
{
    public const float HIGHLIGHT_SHIFTUP = 0.01f;
    public const float TUTORIAL_UNIT_BUBLE_SHIFTUP = 3f;
    public const float ACTION_PHASE_SCROLL_SPEED = 45f;
    /// <summary>
    /// Duration of a turn whatever its angle, so a half turn spins faster than a slight one. At 0.3
    /// it ends within a walked step of 0.6 but outlasts a charged one of 0.25.
    /// </summary>
    public const float UNIT_SPEED_LOOKAT = 0.3f;
    public const float UNIT_SCALEUP = 1.3f;
    /// <summary>
    /// Also the height of the jump onto or off a hill in AnimationMoveOnPath, so a change here
    /// alters both movements.
    /// </summary>
    public const float UNIT_EXCHARGE_HEIGHT = 5f;
    /// <summary>
    /// Seconds for the whole jump, however far the target tile lies.
    /// </summary>
    public const float UNIT_EXCHARGE_SPEED = 0.4f;
    /// <summary>
    /// Seconds per tile, not units per second: five tiles take 3 seconds.
    /// </summary>
    public const float UNIT_WALKSPEED = 0.6f;
    /// <summary>
    /// Replaces UNIT_WALKSPEED for each step of a charge, hill jumps included; five tiles take 1.25
    /// seconds.
    /// </summary>
    public const float UNIT_CHARGE_WALKSPEED = 0.25f;
    public const float UNIT_SHIFTUP = 0f;
    public const float UNIT_SHIFTUP_LOBBY = 0.1f;
    public static readonly Vector3 UNIT_DEFAULT_EULERS = new(0f, 45f, 0f);
    public const float MARKER_GLOW_SHIFTUP = 1.1f;
    public const float AUTOATTACK_SHIFTUP = 0.1f;
    public const float SHOOTHIT_SHIFTUP = 0.3f;
    public const float SKILL_SHIFTUP = 2f;
    /// <summary>
    /// Seconds a thrown object is in the air. The time is fixed, so a distant target makes it fly
    /// faster.
    /// </summary>
    public const float SKILL_SPEED = 0.8f;
    public const float RECOURCE_COLLECT_SPEED = 0.5f;
    public const float SKILL_AREA_SPEED = 0.2f;
    /// <summary>
    /// Height of the arc of a thrown object, the same for near and far targets.
    /// </summary>
    public const float SKILL_TRAECTORYHEIGHT = 5f;
    public const float SKILL_ALLRANGE_SCALE = 3f;
    public const float SKILL_FIRERAIN_HEIGHT = 6f;
    public const float SKILL_FIRERAIN_INTERVAL = 0.043f;
    public const float SKILL_FIRERAIN_RADIUS = 3f;
    public const int SKILL_FIRERAIN_QUANTITY = 30;
    public const float SKILL_FIRERAIN_DROPSPEED = 0.4f;
    public static readonly Vector3 SKILL_FIRERAIN_SIDESHIFT = new(2f, 0f, -2f);
    public const float CAMERA_FOLLOWTIME = 0.7f;
    public const float CAMERA_FOLLOWSPEED = 18f;
    public static readonly Vector3 CAMERA_LOOK = new(48f, -135f, 0f);
    public const float CAMERA_SHOWLIGHTHIT_TIME = 0.7f;
    public const float HEALTH_START = 4.5f;
    public const float HEALTH_SHIFHTUP = 4.5f;
    public const float FIGHTLABEL_SLIDE = 70f;
    public const float FIGHTLABEL_SPEED = 300f;
    public const int FPS_UPDATECOUNT = 60;
    public const string counterGrayColor = "#8A8A8AFF";
    public const string counterLightColor = "#DDCCB9FF";
    public const float ANIMATION_RANGE_FIGHT_DURATION = 1.2f;
    public const float ANIMATION_MELEE_FIGHT_DURATION = 0.6f;
    public const float ANIMATION_DEATH_DURATION = 0.8f;
    public const float ANIMATION_FIGHTSPEED = 1.6f;
    public const float ANIMATION_LIGHTHITSPEED = 2f;
    public const float BUILDING_CHANGEDEEP = 2f;
    public const float BUILDING_CHANGESPEED = 1f;
    public const float BUILDING_CHANGE_PFXLIFETIME = 5f;
    public const float HEAL_PFXLIFETIME = 3f;
    public const float CITY_MOVE_DOWN_SPEED = 0.2f;
    public const float CORN_SHIFTUP = 2f;
    public const float CORN_HIGHT = 5f;
    public const float NOTE_SPEEDUP = 1.1f;
    public const float NOTE_SPEEDDOWNFACTOR = 0.03f;
    public const float NOTE_BUBBLEFADEIN = 0.5f;
    public const float NOTE_BUBBLEFADEOUT = 0.5f;
    public const float NOTE_BUBBLEWAIT = 0.5f;
    public const float NOTE_JUMP = 15f;
    public const float TOAST_FADEOUT = 1.5f;
    public const float TOAST_SPEEDUP = 0.6f;
    public const float TOAST_SPEEDUP2FACTOR = 0.15f;
    public const float PUMPUP_PERIOD = 0.15f;
    public const float PUMPUP_FACTOR = 1.3f;
    public const float HIGHTLIGHT_PERIOD = 1f;
    public const float HIGHTLIGHT_FACTOR = 4f;
    public const float GOLD_FLY_SPEED = 0.5f;
    public const float MASK_FLY_SPEED = 0.4f;
    public const float MASK_OPENANGEL = -10f;
    public const float MASK_CLOSEANGEL = 50f;
    public const int MASK_STARTCOUNT = 1;

    public static float CITY_LEVEL_UP_TIME => 1.1f;

    /// <summary>A unit walking to a corner of its tile covers this many world units a second.</summary>
    public const float UNIT_ARRANGE_SPEED = 6f;

    /// <summary>How far a corner of a shared tile lies from the centre along each axis.</summary>
    public const float CORNER_SHIFT = 1.1f;

    /// <summary>How fast "Input Z" climbs during a walk, per second.</summary>
    public const float UNIT_INPUTZ_RATE = 1.6f;

    /// <summary>Effects lift off the ground by this much.</summary>
    public const float PFX_SHIFTUP = 0.3f;

    /// <summary>Seconds a teleport effect stays.</summary>
    public const float TELEPORT_PFXLIFETIME = 2f;
}
