/*
 * Checks the touches each frame and acts on those that have just begun: each plays the clip, and
 * one that is not over the UI is also counted and converted to a world point, where the burst
 * emits.
 */
using LomiraCart.Engine;

namespace LomiraCart.Scenes;

/// <summary>Plays the demo's burst and sound where a press lands outside the UI.</summary>
public sealed class DemoTapper : Component
{
    public ParticleSystem burst;
    public AudioSource source;
    public AudioClip clip;
    public Camera camera;
    public int worldTaps;

    public override void Update()
    {
        for (var i = 0; i < Input.touchCount; i++)
        {
            var t = Input.GetTouch(i);
            if (t.phase != TouchPhase.Began) continue;
            source.PlayOneShot(clip);
            if (Runtime.Current.UiEvents.IsPointerOverUI(t.position)) continue;
            worldTaps++;
            var w = camera.ScreenToWorldPoint(new Vector3(t.position.X, t.position.Y, 0));
            // The emitter is moved before Emit so that the 24 particles start at the tap, on the z
            // = 0 plane.
            burst.transform.position = new Vector3(w.X, w.Y, 0);
            burst.Emit(24);
        }
    }
}
