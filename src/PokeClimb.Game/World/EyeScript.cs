using System.Collections;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Rendering;

namespace PokeClimb.Game.World;

/// <summary>
/// Cartoon eyes: hold the open eye for a random while, then play the blink frames at 25 per second.
/// A bounce squints them (from frame 2) before normal blinking resumes.
/// </summary>
public sealed class EyeScript : Component
{
    private const string BlinkRoutine = nameof(Blink_CR);

    /// <summary>Blink pictures as materials; frame 0 is the open eye.</summary>
    public Material[] frames = Array.Empty<Material>();

    public MeshRenderer? leftEye;

    public MeshRenderer? rightEye;

    /// <summary>Index of the next frame to show.</summary>
    public int frame;

    /// <summary>Seconds to hold the current picture.</summary>
    public float time;

    protected override void Start()
    {
        time = Rand.Range(0.1f, 5f);
        StartCoroutine(BlinkRoutine);
    }

    public void Bounce()
    {
        StopCoroutine(BlinkRoutine);
        frame = 2;
        time = 0.4f;
        if (SceneObject.ActiveInHierarchy) StartCoroutine(BlinkRoutine);
    }

    // Each picture of a blink holds this long; one shared wait serves every eye.
    private static readonly WaitForSeconds SquintFrame = new(0.04f);

    // The open eye's wait, set to the time drawn for it before each yield.
    private readonly WaitForSeconds hold = new(0f);

    private IEnumerator Blink_CR()
    {
        while (true)
        {
            Show(frame);
            hold.Seconds = time;
            yield return hold;
            while (frame < frames.Length)
            {
                Show(frame);
                frame++;
                yield return SquintFrame;
            }
            time = Rand.Range(0.1f, 5f);
            frame = 0;
        }
    }

    private void Show(int index)
    {
        // A model with fewer pictures than the squint frame simply keeps what it shows.
        if (index < 0 || index >= frames.Length) return;
        var m = frames[index];
        if (leftEye != null) leftEye.Material = m;
        if (rightEye != null) rightEye.Material = m;
    }
}
