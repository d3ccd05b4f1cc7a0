/*
 * Plays a horn clip once through the audio source on the same object when told to, staying silent
 * while sound is muted.
 */
using Powderline.Engine.Audio;
using Powderline.Engine.Core;
using Powderline.Engine.Runtime;
using Powderline.Presentation;

namespace Powderline.Rider;

/// <summary>A passing train's horn, sounded by the level's scenery (unless effects are muted).</summary>
public sealed class Train : Behaviour
{
    private AudioSource? audioSource;

    public AudioClip? trainHorn;

    protected override void OnFirstRun() => audioSource = GetComponent<AudioSource>();

    public void PlayHorn()
    {
        if (SoundManager.IsSoundMuted)
        {
            return;
        }

        // Repeats the first-run lookup when it has not run yet or found nothing, so an early call
        // can still sound.
        audioSource ??= GetComponent<AudioSource>();
        if (audioSource == null || trainHorn == null)
        {
            Log.Warning($"Train '{Name}' has no audio source or horn clip; no horn");
            return;
        }

        audioSource.PlayOneShot(trainHorn);
    }
}
