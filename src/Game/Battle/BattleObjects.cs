using Tumblefield.Engine;
using Tumblefield.Game.Camera;

namespace Tumblefield.Game.Battle;

/// <summary>
/// The battle scene's two well-known objects, reached by type. The fighters, the shots and the camera
/// look the manager up on "manage" themselves; everything else (the menu's advert, the simulation, the
/// command line, the benchmarks and the tests) comes through here, so the names live in one place.
/// </summary>
public static class BattleObjects
{
    /// <summary>The name of the object that carries the battle manager.</summary>
    public const string ManagerName = "manage";

    /// <summary>The name of the battle camera's object.</summary>
    public const string CameraName = "Main Camera";

    /// <summary>The battle manager of the current scene (null outside a battle scene).</summary>
    public static Manage? Manager => GameObject.Find(ManagerName)?.GetComponent<Manage>();

    /// <summary>The camera of the current scene (null when the scene has none by that name).</summary>
    public static Engine.Camera? Camera => GameObject.Find(CameraName)?.GetComponent<Engine.Camera>();

    /// <summary>The battle camera's controls (null outside a battle scene).</summary>
    public static CameraControl? CameraControl => GameObject.Find(CameraName)?.GetComponent<CameraControl>();
}
