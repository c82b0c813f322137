using System.Numerics;
using Furwell.Platform.Rendering;
using Furwell.Platform.Scene;

namespace Furwell.Content;

/// <summary>The main camera on a follow rig, as the clinic and the runner use it: tilted down, trailing its target by a fixed offset.</summary>
public static class FollowCamera
{
    /// <summary>A "Main Camera" at <paramref name="start"/> + <paramref name="offset"/>, looking down by <paramref name="pitch"/> degrees.</summary>
    public static FollowCameraRig Build(Scene scene, Vector3 start, Vector3 offset, float pitch, float fieldOfView, float smoothing)
    {
        var obj = scene.CreateObject("Main Camera");
        obj.transform.position = start + offset;
        obj.transform.rotation = MathUtil.Euler(pitch, 0f, 0f);
        obj.AddComponent<Camera>(c =>
        {
            c.fieldOfView = fieldOfView;
            c.backgroundColor = Palette.Sky;
        });
        return obj.AddComponent<FollowCameraRig>(r =>
        {
            r.offset = offset;
            r.smoothing = smoothing;
        });
    }
}
