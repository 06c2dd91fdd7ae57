using System.Numerics;
using Longhaul.Engine.Core;
using Longhaul.Engine.Rendering;

namespace Longhaul.Engine.Packages.Vehicles;

/// <summary>
/// A camera mode the rig can hand the camera to. The game's orbit camera derives from this and is put
/// into <see cref="VehicleCamera.orbitCamera"/>; the rig calls <see cref="Initialize"/> once and
/// <see cref="UpdateCamera"/> every frame while the mode is active.
/// </summary>
public abstract class VehicleCameraMode
{
    public virtual void Initialize(VehicleCamera rig) { }

    /// <param name="camera">The rig's camera.</param>
    /// <param name="target">The driven vehicle.</param>
    /// <param name="targetOffset">Where on the vehicle to look, in its local space.</param>
    /// <param name="z">The rig's free input value (see <see cref="VehicleCamera.z"/>).</param>
    public abstract void UpdateCamera(Camera camera, Transform target, Vector3 targetOffset, float z);
}
