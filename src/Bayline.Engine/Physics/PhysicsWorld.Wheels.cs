/*
 * Adds two empty private methods; Step runs wheels through WheelSolver.
 */
using System.Numerics;

namespace Bayline.Engine;

public sealed partial class PhysicsWorld
{
    private void SimulateWheels(float dt) { }
    private void UpdateWheelVisuals(float dt) { }
}
