/*
 * Holds effect templates in particleList and the scene's ready copies in usedParticles.
 * RegisterTemplates has to come first, then InitializeSceneParticles spawns stopped copies for one
 * tag, and the play and stop methods find those copies by name through Ready.
 * PlayParticleManyTimes works from the templates instead, so it needs no ready copy. A name that
 * is not found is passed over silently.
 */
using LomiraCart.Engine;
using LomiraCart.PlayFeatures.PlayUi;

namespace LomiraCart.PlayFeatures;

/// <summary>
/// Plays the game's named particle effects. Each gameplay scene gets one ready copy of every
/// template that belongs to it; the ingredient tap burst instead takes a fresh pooled copy per
/// tap so that many can overlap.
/// </summary>
public class ParticleManager : Component
{
    public const string WorldTag = "GameplayParticle";
    public const string ScreenTag = "UIParticle";

    public List<SceneObject> particleList = new();
    public List<SceneObject> usedParticles = new();

    /// <summary>Adds the effect templates found among loaded bundle objects, skipping names already known.</summary>
    public void RegisterTemplates(IEnumerable<object> loadedObjects)
    {
        foreach (var o in loadedObjects)
        {
            if (o is not SceneObject t || (t.tag != WorldTag && t.tag != ScreenTag)) continue;
            if (t.GetComponent<ParticleSystem>() == null) continue;
            // Lookups by name take the first match, so a second template with the same name would
            // not be reached.
            if (particleList.Any(p => p != null && p.name == t.name)) continue;
            particleList.Add(t);
        }
    }

    public void InitializeSceneParticles(string particleTag)
    {
        var pool = Runtime.Current.Pool;
        // Walks a snapshot, so a change to the list while copies are spawned cannot break the
        // loop.
        foreach (var template in particleList.ToArray())
        {
            if (template == null || template.tag != particleTag) continue;
            var copy = pool.Spawn(template, template.transform.position, template.transform.localEulerAngles);
            usedParticles.Add(copy);
            copy.GetComponent<ParticleSystem>()?.Stop();
            if (copy.tag == ScreenTag)
            {
                var canvas = Runtime.Current.Find(ParticleCanvas.ObjectName);
                // ParticleCanvas draws the systems it finds among its children, so a screen effect
                // has to be parented there to be drawn by it.
                if (canvas != null) copy.transform.SetParent(canvas.transform, false);
                else Debug.LogWarning($"No '{ParticleCanvas.ObjectName}' for '{copy.name}'");
            }
        }
    }

    /// <summary>
    /// Only forgets the copies and does not despawn them. Ready finds nothing until
    /// InitializeSceneParticles runs again.
    /// </summary>
    public void ResetParticles() => usedParticles = new List<SceneObject>();

    public void PlayParticleManyTimes(string name, Vector3 pos)
    {
        var template = particleList.FirstOrDefault(p => p != null && p.name == name);
        if (template == null) return;
        var pool = Runtime.Current.Pool;
        var copy = pool.Spawn(template, new Vector3(pos.X, pos.Y, pos.Z + 0.2f), Vector3.Zero);
        var ps = copy.GetComponent<ParticleSystem>();
        if (ps == null) { pool.Despawn(copy); return; }
        ps.Play();
        // The copy goes back after the emission time plus one particle lifetime, so late particles
        // can finish: a duration of 1 and a lifetime of 0.5 give 1.5 seconds.
        pool.Despawn(copy, ps.duration + (float)ps.startLifetime);
    }

    /// <summary>
    /// With changeToWorldSpace, pos is a screen point and ends up 1.2 further along z than the
    /// camera's answer; otherwise it is a world point moved by 0.2.
    /// </summary>
    public void PlayParticleAt(string name, Vector3 pos, bool changeToWorldSpace, bool loop)
    {
        var (copy, ps) = Ready(name);
        if (ps == null) return;
        if (changeToWorldSpace)
        {
            var cam = Camera.main;
            if (cam != null) pos = cam.ScreenToWorldPoint(pos);
            pos.Z += 1f;
        }
        copy.transform.position = new Vector3(pos.X, pos.Y, pos.Z + 0.2f);
        ps.looping = loop;
        ps.Play();
    }

    /// <summary>
    /// Takes world points and uses their screen pixels as local positions under the particle
    /// canvas. The delay holds back only the movement, as the effect itself starts at once and
    /// stops on arrival.
    /// </summary>
    public void PlayUIParticleMove(string name, Vector3 startPos, Vector3 destPos, bool loop, float delay)
    {
        var (copy, ps) = Ready(name);
        if (ps == null) return;
        var from = ToScreen(startPos);
        var to = ToScreen(destPos);
        // There is one copy per name, so a flight still under way has to give it up before the new
        // one starts.
        Tweener.CancelAll(copy);
        copy.transform.localPosition = new Vector3(from.X, from.Y, 0f);
        Tweener.MoveLocal(copy, new Vector3(to.X, to.Y, 0f), 0.5f).SetDelay(delay).OnComplete(() => ps.Stop());
        ps.looping = loop;
        ps.Stop();
        ps.Play();
    }

    public void PlayUIParticleAt(string name, Vector3 pos, bool loop, float duration, float delay)
    {
        var (copy, ps) = Ready(name);
        if (ps == null) return;
        var at = ToScreen(pos);
        copy.transform.localPosition = new Vector3(at.X, at.Y, 0f);
        ps.looping = loop;
        Tweener.DelayedCall(delay, () => { if (ps.Alive) ps.Play(); });
        // The duration counts from the delayed start: 3 seconds with a delay of 1 stops the effect
        // 4 seconds after the call. The copy may be gone by then, hence the Alive checks.
        Tweener.DelayedCall(duration + delay, () => { if (ps.Alive) ps.Stop(); });
    }

    public void StopParticle(string name)
    {
        var (_, ps) = Ready(name);
        ps?.Stop();
    }

    /// <summary>
    /// Returns the first living copy with that name. The system can be null even when a copy is
    /// found, so callers test ps.
    /// </summary>
    private (SceneObject copy, ParticleSystem ps) Ready(string name)
    {
        foreach (var c in usedParticles)
            if (c != null && c.Alive && c.name == name) return (c, c.GetComponent<ParticleSystem>());
        return (null, null);
    }

    private static Vector3 ToScreen(Vector3 world)
    {
        var cam = Camera.main;
        return cam != null ? cam.WorldToScreenPoint(world) : world;
    }
}
