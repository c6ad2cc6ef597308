using System.Numerics;
using Velmora.Engine.Input;
using Velmora.Engine.Rendering;
using Velmora.Engine.Scenes;

namespace Velmora.Desktop.TestScenes;

/// <summary>
/// Shows what input reached the game, for the device test: the key box jumps right once Right is pressed
/// and turns green once it is released; the touch box turns green after a touch began and ended; the tilt
/// box's x is three times the tilt.
/// </summary>
internal sealed class InputProbe : Component
{
    public MeshRenderer? keyBox;
    public MeshRenderer? touchBox;
    public Transform? tiltBox;
    public Material? done;
    private bool _began;

    protected override void OnFrame()
    {
        InputState input = World.Input;
        if (input.WasPressed(Key.Right) && keyBox != null)
        {
            keyBox.Transform.LocalPosition = new Vector3(3, 0, 0);
        }

        if (input.WasReleased(Key.Right) && keyBox != null && keyBox.Transform.LocalPosition.X > 0)
        {
            keyBox.Material = done;
        }

        for (int i = 0; i < input.TouchCount; i++)
        {
            _began |= input.Touches[i].Phase == TouchPhase.Began;
            if (_began && input.Touches[i].Phase == TouchPhase.Ended && touchBox != null)
            {
                touchBox.Material = done;
            }
        }

        if (tiltBox != null)
        {
            tiltBox.LocalPosition = new Vector3(3f * input.Acceleration.X, 2.5f, 0);
        }
    }
}
