/*
 * Builds a race from the chosen level and rider, then counts down to the rider's release.
 * LoadLevel settles both indices, instantiates the level, looks up the spawn point inside it,
 * spawns and tunes the rider, points the chase camera at it and prepares the records, in that
 * order because the later steps read what the earlier ones leave in fields. It ends by starting
 * the StartGame routine, which starts the race clock at "Go" and frees the rider half a second
 * later. A missing rider list, level list or rider template is logged and ends LoadLevel before
 * any countdown begins.
 */
using System.Collections;
using Powderline.Engine.Core;
using Powderline.Engine.Runtime;
using Powderline.Presentation;
using Powderline.Progress;
using Powderline.Rider;

namespace Powderline.Race;

// Race start: the chosen level and rider, and the three-two-one-go countdown that releases the rider.
public sealed partial class GameScript
{
    private static readonly Wait WaitCount = Wait.Seconds(1.3f);
    private static readonly Wait WaitLastCount = Wait.Seconds(1f);
    private static readonly Wait WaitGo = Wait.Seconds(0.5f);

    /// <summary>How the chosen snowboard rides; put on the rider when it is spawned.</summary>
    public BoardHandling Board = BoardHandling.Neutral;

    /// <summary>Builds the level and the rider and starts the countdown.</summary>
    public void LoadLevel()
    {
        var gm = GameManager.Instance;
        var riderIndex = StoredSettings.GetInt(GameManager.SelectedPlayerKey, 0);
        if (_Players.Length == 0)
        {
            Log.Error("GameScript: the race has no riders to spawn");
            return;
        }

        // The fallback changes only the local index; the stored choice stays. With 3 riders, a
        // stored 3 fails the check and rider 0 races.
        if (riderIndex < 0 || riderIndex >= _Players.Length)
        {
            Log.Error($"GameScript: stored rider {riderIndex} does not exist (there are {_Players.Length}); racing with rider 0");
            riderIndex = 0;
        }

        if (_Levels.Length == 0)
        {
            Log.Error("GameScript: the race has no levels to load");
            return;
        }

        if (gm.CurrentLevel < 0 || gm.CurrentLevel >= _Levels.Length)
        {
            Log.Error($"GameScript: level {gm.CurrentLevel} does not exist (there are {_Levels.Length}); racing level 0");
            // Written back to the manager, unlike the rider index, because the record lookup, the
            // finish and the level reports all read CurrentLevel again later.
            gm.CurrentLevel = 0;
        }

        var level = _Levels[gm.CurrentLevel];
        GameEngine.Current.Rendering.Settings.SkyboxMaterial = level._Skybox ?? _DefaultSkybox;

        if (level.levelTemplate != null)
        {
            var content = level.levelTemplate.Instantiate(System.Numerics.Vector3.Zero, level._rotation);
            levelHandler = content.GetComponent<LevelHandler>();
        }
        else
        {
            Log.Error($"GameScript: level {gm.CurrentLevel} has no content template");
        }

        // Must follow the level's instantiation, so that a spawn point belonging to its content
        // can be found.
        var spawn = SceneObject.FindWithTag("Respawn");
        if (spawn == null)
        {
            Log.Error("GameScript: the level has no object tagged \"Respawn\"; the rider starts at the world origin");
        }

        // Kept in a field because PrepareRecords measures the course from it; when null, rider and
        // course both start from the zero vector.
        _PlayerSpawnPoint = spawn?.Transform;
        var record = _Players[riderIndex];
        if (record.Player == null)
        {
            Log.Error($"GameScript: rider {riderIndex} has no template");
            return;
        }

        var position = _PlayerSpawnPoint?.Position ?? System.Numerics.Vector3.Zero;
        var rotation = _PlayerSpawnPoint?.Rotation ?? System.Numerics.Quaternion.Identity;
        SpawnedRider = record.Player.Instantiate(position, rotation);
        SpawnedRider.Transform.Rotation = rotation;
        var rider = SpawnedRider.GetComponent<Controller>();
        if (rider != null)
        {
            rider.orgSpeed = record.speed;
            rider.speed = record.speed;
            rider.orgDefaultspeed = record.Defaultspeed;
            rider.Defaultspeed = record.Defaultspeed;
            rider.boostMultiplier = record.boostPower;
            rider.JumpForce = record.jumpPower;
            rider.ApplyBoard(Board);
        }
        else
        {
            Log.Error($"GameScript: rider template '{record.Player.Name}' has no rider controller");
        }

        if (level.haveOpponents)
        {
            levelHandler?.EnableOpponents();
        }

        // The chase camera starts at rest behind the new rider, not eased in from where it was.
        if (playerCamera != null && playerCamera.GetComponent<SmoothFollow>() is { } follow)
        {
            follow.target = SpawnedRider.Transform;
            follow.SnapToRest();
        }

        PrepareRecords(level);
        StartRoutine(StartGame());
    }

    /// <summary>The countdown: 5.4 s of game time from its start to the rider's release.</summary>
    public IEnumerator StartGame()
    {
        // Times from the routine's start: "3" at 1.3 s, "2" at 2.6, "1" at 3.9, "Go" at 4.9,
        // release at 5.4.
        yield return WaitCount;
        Count(0, "3");
        yield return WaitCount;
        Count(1, "2");
        yield return WaitCount;
        Count(2, "1");
        yield return WaitLastCount;
        Count(3, "Go");
        // The clock runs from "Go", so the 0.5 s wait before the release counts in the race time.
        StartRaceClock();
        yield return WaitGo;

        CounterText?.SceneObject.SetActive(false);
        ShowControls();
        ControllsSlideIn();
        var rider = SpawnedRider?.GetComponent<Controller>();
        // Checked again here because the rider may be missing or destroyed by the time the
        // countdown ends.
        if (rider != null && !rider.IsDestroyed)
        {
            rider.ReleaseConstraints();
            rider.StartRoutine("StartSliding");
        }
    }

    private void Count(int clip, string label)
    {
        // The countdown plays whatever the sound switch says.
        var source = SoundManager.Instance?.ReactionsPlayer;
        // A clip that is absent or null only leaves the step silent; its label still appears.
        if (clip < _CounterFX.Length && _CounterFX[clip] is { } fx)
        {
            source?.PlayOneShot(fx);
        }

        SetLabel(CounterText, label);
    }
}
