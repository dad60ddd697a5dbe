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
    public IEnumerator DelayedCheckEqualBalls(Ball insertedBall, float delayTime)
    {
        yield return new WaitForSeconds(delayTime);

        int currentId = int.MinValue;
        var toDelete = new List<Ball>();
        var run = new List<Ball>();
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
                break;
            }
            if (ball.BallId != currentId)
            {
                currentId = ball.BallId;
                if (run.Count > MaxEqualsBalls && run.Contains(insertedBall))
                {
                    int first = BallSequence.IndexOf(run[0]);
                    if (first != 0) nextCheck = BallSequence[first - 1];
                    toDelete.AddRange(run);
                }
                run.Clear();
            }
            run.Add(ball);
        }
        if (run.Count > MaxEqualsBalls && run.Contains(insertedBall)) toDelete.AddRange(run);

        if (toDelete.Count == 0)
        {
            StartSequence(0);
            Correction();
            yield break;
        }

        var chosen = toDelete.ToHashSet();
        var before = BallSequence.TakeWhile(b => !chosen.Contains(b)).ToList();
        float length = toDelete.Count * Factory!.DistanceBetweenBalls;
        int points = PointsPerBall * toDelete.Count;

        GameObject? popup = PopupScoresPrefab == null ? null
            : Engine.Instantiate(PopupScoresPrefab, toDelete[0].Transform.Position, Quaternion.Identity);
        var score = FindWithTag("GlobalManager")?.GetComponent<ScoreManager>();
        if (score != null) score.Scores += points;
        var label = popup?.GetComponentInChildren<TextMesh>();
        if (label != null) label.Text = "+" + points.ToString(CultureInfo.InvariantCulture);
        Engine.Trace.Emit("removed", ("balls", toDelete.Count), ("points", points), ("total", score?.Scores ?? 0),
            ("colour", toDelete[0].BallId), ("index", BallSequence.IndexOf(toDelete[0])));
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
        yield return new WaitForSeconds(RemovalPause);
        BallsSpeed = _pausedSpeed ?? BallsSpeed;
        _pausedSpeed = null;

        if (AdditionalAudioSource != null)
        {
            AdditionalAudioSource.Clip = MovingSound;
            AdditionalAudioSource.Play();
        }
        float passedTime = 0;
        while (passedTime <= length / BackBallsSpeed)
        {
            float dt = Engine.Time.DeltaTime;
            passedTime += dt;
            foreach (var b in before) MoveBallBackward(b, dt * BackBallsSpeed);
            yield return WaitForEndOfFrame.Instance;
        }

        AdditionalAudioSource?.Stop();
        if (nextCheck != null && Exists(nextCheck))
        {
            StartCoroutine(DelayedCheckEqualBalls(nextCheck, 0));
            yield break;
        }
        StartSequence(0);
        Correction();
    }

    void AddOnce(List<Ball> list, int index)
    {
        if (index < 0 || index >= BallSequence.Count) return;
        var ball = BallSequence[index];
        if (!list.Contains(ball)) list.Add(ball);
    }
}
