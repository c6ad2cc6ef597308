using System.Numerics;

namespace Velmora.Game.SceneData.Models;

/// <summary>Where a vehicle's lamp sits in its shell's frame, and its size: a box, as every lamp is.</summary>
internal readonly record struct LampBox(Vector3 Center, Vector3 Size);
