/*
 * Keys one DrawBatch in DesktopRenderer; differing CastShadows splits otherwise equal draws.
 */
using PokeClimb.Engine.Rendering;

namespace PokeClimb.Desktop.Rendering;

internal readonly record struct BatchKey(Mesh Mesh, int SubMesh, Material Material, bool CastShadows);
