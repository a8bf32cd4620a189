/*
 * Creates the chase camera and the cab camera, lists both in a new switcher and leaves the follow
 * component and the switcher in refs for others to use. The chase camera is a free object in the
 * scene that follows the truck's transform, while the cab camera is a child of the truck and moves
 * rigidly with it. The truck must therefore exist first, and refs must already hold its spawn
 * position and yaw.
 */
using System.Numerics;
using Muatan.Engine;
using Muatan.Kits;

namespace Muatan.Game;

/// <summary>The player's views of the truck: the chase camera (the main camera, first in the switcher) and a cab
/// view riding in the cab.</summary>
public static partial class TruckBuilder
{
    public const float ChaseFarClip = 900f;

    private static void BuildCameras(Scene scene, Map1Refs refs, VehicleController truck)
    {
        var chase = scene.CreateObject("Follow Camera");
        chase.Tag = Camera.MainCameraTag;
        var back = Quaternion.CreateFromAxisAngle(Vector3.UnitY, refs.SpawnYaw * MathUtil.Deg2Rad);
        // Starts the camera 11 behind and 5 above the spawn point, turned with the truck: at a yaw
        // of 90 degrees the offset (0, 5, -11) becomes (-11, 5, 0).
        chase.Transform.Position = refs.SpawnPosition + Vector3.Transform(new Vector3(0f, 5f, -11f), back);
        var chaseCamera = chase.AddComponent<Camera>();
        chaseCamera.FarClipPlane = ChaseFarClip;
        var follow = chase.AddComponent<SmoothFollow>();
        follow.target = truck.Transform;
        follow.distance = 11f;
        follow.height = 4.2f;
        follow.lookHeight = 1.8f;

        var cab = scene.CreateObject("Cab Camera", truck.SceneObject);
        cab.Tag = Camera.MainCameraTag;
        // The eye is at Z 2.43, only 0.3 behind the steering wheel, hence the near clip of 0.1
        // below.
        cab.Transform.LocalPosition = new Vector3(0.5f, 2.45f, CabFront - 0.85f);
        cab.Transform.LocalEulerAngles = new Vector3(8f, 0f, 0f);
        var cabCamera = cab.AddComponent<Camera>();
        cabCamera.FarClipPlane = ChaseFarClip;
        cabCamera.NearClipPlane = 0.1f;
        cabCamera.FieldOfView = 70f;

        var switcher = scene.CreateObject("Camera Switcher").AddComponent<CameraSwitcher>();
        switcher.cameras.Add(chaseCamera);
        switcher.cameras.Add(cabCamera);
        refs.FollowCamera = follow;
        refs.CameraSwitcher = switcher;
    }
}
