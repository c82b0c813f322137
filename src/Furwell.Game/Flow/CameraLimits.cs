using Furwell.Platform.Rendering;
using Furwell.Platform.Scene;

namespace Furwell.Game.Flow;

/// <summary>
/// Keeps the follow camera's view on the clinic: sideways, the view's edges stop at the outer walls of the first
/// and last areas (plus a margin), however wide the window; forwards and back, the followed point stays between
/// two depths, except out past the room's front (the street), where the near depth gives way step for step so a
/// player walking out of the door stays in the picture. Runs before the rig in the late step, so the rig follows
/// within this frame's limits. A window too narrow to show a room's width (4:3, say) pulls the camera back along its
/// offset until the walls are in view, by no more than <see cref="maxPullBack"/>, so nothing at a room's sides (its
/// zones, its desk) is cut off; past that the view follows the player sideways as on any narrow window.
/// </summary>
[RunOrder(-10)]
public class CameraLimits : Actor
{
    public FollowCameraRig? rig;
    /// <summary>Half the width of an area, from its centre to its side wall.</summary>
    public float roomHalfWidth = 10f;
    /// <summary>How much of the world beyond the side walls may show.</summary>
    public float margin = 0.6f;
    public float minZ = -6f;
    public float maxZ = 0f;
    /// <summary>The depth of the room's front wall; a target nearer the street than this pulls the near limit along.</summary>
    public float frontZ = float.NegativeInfinity;
    /// <summary>The most the camera's distance grows for a narrow window; beyond it the picture would get too small to read.</summary>
    public float maxPullBack = 1.3f;

    private System.Numerics.Vector3? _baseOffset;

    protected override void LateUpdate() => Apply();

    public void Apply()
    {
        var camera = rig != null ? rig.GetComponent<Camera>() : null;
        var level = LevelManager.instance;
        if (rig == null || camera == null || level == null) return;
        var areas = Math.Max(1, level.level + 1);
        var last = level.xOffsetForSpawn * (areas - 1);
        var aspect = Screen.height > 0 ? Screen.width / (float)Screen.height : 16f / 9f;
        // The rig's offset as built is the framing for a wide window; a narrower one gets it stretched.
        var baseOffset = _baseOffset ??= rig.offset;
        var halfViewPerMetre = MathF.Tan(camera.fieldOfView * 0.5f * MathUtil.Deg2Rad) * aspect;
        var baseDistance = baseOffset.Length();
        var pull = baseDistance > 0f ? Math.Clamp((roomHalfWidth + margin) / (baseDistance * halfViewPerMetre), 1f, Math.Max(1f, maxPullBack)) : 1f;
        rig.offset = baseOffset * pull;
        var halfView = baseDistance * pull * halfViewPerMetre;
        var reach = roomHalfWidth + margin - halfView;
        var near = minZ;
        if (rig.target != null && rig.target.position.Z < frontZ) near -= frontZ - rig.target.position.Z;
        rig.limitMin = new System.Numerics.Vector2(-reach, near);
        rig.limitMax = new System.Numerics.Vector2(last + reach, maxZ);
    }
}
