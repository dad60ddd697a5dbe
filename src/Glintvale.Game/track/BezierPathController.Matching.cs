using System.Collections;
using System.Globalization;
using System.Numerics;
using Glintvale.Engine;

namespace Glintvale.Game;

public sealed partial class BezierPathController
{
    public const int PointsPerBall = 10;
    const float RemovalPause = 0.7f;

    // The speed a removal saved before its pause at speed 0, while that pause lasts.
    float? _pausedSpeed;

    /// <summary>
    /// The match check around <paramref name="insertedBall"/>: removes a run of more than <see cref="MaxEqualsBalls"/>
    /// equal balls that contains it (or the first bonus ball's blast), scores it, pauses, rolls the front part back
    /// and checks again at the joint; when nothing is found the chain starts again and is re-spaced.
    /// </summary>
    public IEnumerator DelayedCheckEqualBalls(Ball insertedBall, float delayTime) => _checks.Free().Set(this, insertedBall, delayTime);

    // The check's scan and, when it finds a run, the removal up to its pause. False when nothing was found: the
    // chain has been started again and the check is over.
    bool BeginRemoval(MatchCheck check, Ball insertedBall)
    {
        var toDelete = check.ToDelete;
        toDelete.Clear();
        Ball? nextCheck;
        Ball? anchor = insertedBall;
        // A scan that finds nothing hands over to the next ball still waiting for its check.
        while (true)
        {
            if (anchor == null)
            {
                StartSequence(0);
                Correction();
                return false;
            }
            _unchecked.Remove(anchor);
            nextCheck = Scan(anchor, toDelete);
            if (toDelete.Count > 0) break;
            anchor = TakeUnchecked();
        }
        // A bonus ball decided this scan and spared the anchor: its own run has not been looked at yet.
        if (!toDelete.Contains(anchor)) _unchecked.Insert(0, anchor);
        // Noted now, so that the joint is still checked if another insertion cuts this removal short.
        if (nextCheck != null) _unchecked.Insert(0, nextCheck);
        check.NextCheck = nextCheck;
        var chosen = check.Chosen;
        chosen.Clear();
        foreach (var b in toDelete) chosen.Add(b);
        var before = check.Before;
        before.Clear();
        foreach (var b in BallSequence)
        {
            if (chosen.Contains(b)) break;
            before.Add(b);
        }
        check.Length = toDelete.Count * Factory!.DistanceBetweenBalls;
        int points = PointsPerBall * toDelete.Count;

        GameObject? popup = PopupScoresPrefab == null ? null
            : Engine.Instantiate(PopupScoresPrefab, toDelete[0].Transform.Position, Quaternion.Identity);
        var score = FindWithTag("GlobalManager")?.GetComponent<ScoreManager>();
        if (score != null) score.Scores += points;
        var label = popup?.GetComponentInChildren<TextMesh>();
        if (label != null) label.Text = PopupText(points);
        if (Engine.Trace.HasListeners) Engine.Trace.Emit("removed", ("balls", toDelete.Count), ("points", points), ("total", score?.Scores ?? 0),
            ("colour", toDelete[0].BallId), ("index", BallSequence.IndexOf(toDelete[0])));
        FirePowerUps(toDelete);
        if (MainAudioSource != null)
        {
            MainAudioSource.Stop();
            MainAudioSource.Clip = DestroySound;
            MainAudioSource.Play();
        }
        foreach (var ball in toDelete)
        {
            _chosenForRemoval.Add(ball);
            DestroyBall(ball, 0);
        }

        _pausedSpeed = BallsSpeed;
        BallsSpeed = 0;
        return true;
    }

    // After the pause: the chain's speed comes back and the front part starts rolling back.
    void EndRemovalPause(MatchCheck check)
    {
        BallsSpeed = _pausedSpeed ?? BallsSpeed;
        _pausedSpeed = null;

        if (AdditionalAudioSource != null)
        {
            AdditionalAudioSource.Clip = MovingSound;
            AdditionalAudioSource.Play();
        }
        check.PassedTime = 0;
    }

    // The gap is closed: check again at the joint, or start the chain.
    void EndRemoval(MatchCheck check)
    {
        AdditionalAudioSource?.Stop();
        var nextCheck = check.NextCheck;
        var next = nextCheck != null && Exists(nextCheck) ? nextCheck : TakeUnchecked();
        if (next != null)
        {
            StartCoroutine(DelayedCheckEqualBalls(next, 0));
            return;
        }
        StartSequence(0);
        Correction();
    }

    // The popup's texts for the points of up to this many balls are made once (when a level loads), so a removal
    // formats nothing. Shared by every engine of the process; two made at once are equal.
    const int PopupTextsMade = 100;
    static string[]? s_popupTexts;

    static string[] MakePopupTexts()
    {
        var texts = new string[PopupTextsMade + 1];
        for (int n = 0; n <= PopupTextsMade; n++) texts[n] = "+" + (n * PointsPerBall).ToString(CultureInfo.InvariantCulture);
        return texts;
    }

    static string PopupText(int points) =>
        s_popupTexts is { } texts && points >= 0 && points % PointsPerBall == 0 && points / PointsPerBall <= PopupTextsMade
            ? texts[points / PointsPerBall]
            : "+" + points.ToString(CultureInfo.InvariantCulture);

    // The oldest ball still waiting for its check that is still in the chain, or null.
    Ball? TakeUnchecked()
    {
        int kept = 0;
        for (int i = 0; i < _unchecked.Count; i++)
        {
            var b = _unchecked[i];
            if (Exists(b) && BallSequence.Contains(b)) _unchecked[kept++] = b;
        }
        _unchecked.RemoveRange(kept, _unchecked.Count - kept);
        return _unchecked.Count > 0 ? _unchecked[0] : null;
    }

    // The scan's run of equal balls, kept from scan to scan.
    readonly List<Ball> _run = new();

    // One pass over the chain from the front: fills toDelete with the run of more than MaxEqualsBalls equal balls
    // that holds the anchor, or with the first bonus ball's blast; returns the ball to check next at the joint.
    Ball? Scan(Ball anchor, List<Ball> toDelete)
    {
        int currentId = int.MinValue;
        toDelete.Clear();
        var run = _run;
        run.Clear();
        Ball? nextCheck = null;
        for (int index = 0; index < BallSequence.Count; index++)
        {
            var ball = BallSequence[index];
            if (!Exists(ball)) break;
            if (ball.BallId == -1)
            {
                run.Clear();
                toDelete.Clear();
                for (int i = 0; i <= BonusRadiusDestroy; i++)
                {
                    AddOnce(toDelete, index + i);
                    AddOnce(toDelete, index - i);
                }
                // A run noted before the bonus ball is dropped with its joint. The blast's own joint reacts only
                // where the balls that meet when its gap closes match: nothing the blast did not reach goes.
                int first = Math.Max(0, index - BonusRadiusDestroy), last = Math.Min(BallSequence.Count - 1, index + BonusRadiusDestroy);
                return first > 0 && last < BallSequence.Count - 1 && BallSequence[first - 1].BallId == BallSequence[last + 1].BallId
                    ? BallSequence[first - 1] : null;
            }
            if (ball.BallId != currentId)
            {
                currentId = ball.BallId;
                if (run.Count > MaxEqualsBalls && run.Contains(anchor))
                {
                    int first = BallSequence.IndexOf(run[0]);
                    if (first != 0) nextCheck = BallSequence[first - 1];
                    toDelete.AddRange(run);
                }
                run.Clear();
            }
            run.Add(ball);
        }
        if (run.Count > MaxEqualsBalls && run.Contains(anchor)) toDelete.AddRange(run);
        return nextCheck;
    }

    void AddOnce(List<Ball> list, int index)
    {
        if (index < 0 || index >= BallSequence.Count) return;
        var ball = BallSequence[index];
        if (!list.Contains(ball)) list.Add(ball);
    }
}
