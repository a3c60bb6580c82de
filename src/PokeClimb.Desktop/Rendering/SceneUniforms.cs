using System.Numerics;

namespace PokeClimb.Desktop.Rendering;

/// <summary>What every draw of one camera shares: light, ambient, camera and fog.</summary>
internal struct SceneUniforms
{
    public Vector3 LightDirection;
    public Vector3 LightColor;
    public Vector3 Ambient;
    public Vector3 CameraPosition;
    public Vector3 CameraForward;
    public bool Fog;
    public Vector3 FogColor;
    public Vector2 FogRange;
}
