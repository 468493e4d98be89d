/*
 * Creates one parent object with three child audio objects and stores each child in a gameplay
 * field, so a sound is started by switching its object on. The music starts active and looping;
 * the ending and the door start inactive and do not loop.
 */
using Farebound.Engine.Audio;
using Farebound.Engine.Scenes;
using Farebound.Game.Level;

namespace Farebound.Content.Levels;

/// <summary>Sounds: the level music, the ending jingle and the door hiss the controller switches on and off.</summary>
internal static class SoundsStep
{
    public static void Build(Scene scene, Gameplay gameplay)
    {
        var root = scene.CreateObject("Sounds");
        gameplay.bgsound = Sound(root, "bgsound", "level-music", loop: true, active: true, volume: 0.55f);
        gameplay.endingsound = Sound(root, "endingsound", "ending", loop: false, active: false, volume: 1f);
        gameplay.doorsound = Sound(root, "doorsound", "door", loop: false, active: false, volume: 1f);
    }

    private static SceneObject Sound(SceneObject parent, string name, string clip, bool loop, bool active, float volume)
    {
        var obj = parent.CreateChild(name);
        var source = obj.AddComponent<AudioSource>();
        source.Clip = new AudioClip(clip);
        source.Loop = loop;
        // Enabling the object starts the clip, so the active flag below decides whether it is
        // heard from the outset.
        source.PlayOnEnable = true;
        source.Volume = volume;
        obj.SetActive(active);
        return obj;
    }
}
