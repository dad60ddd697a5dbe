using Glintvale.Engine;

namespace Glintvale.Game;

public sealed partial class BezierPathController
{
    /// <summary>
    /// A shot ball touched <paramref name="contactedBall"/>: stop the chain, put the new ball directly behind the
    /// touched one, push the touched ball and those ahead of it forward by one spacing, slide the new ball into the
    /// touched ball's place and schedule the match check.
    /// </summary>
    public void InsertBallInSequence(Ball newBall, Ball contactedBall)
    {
        if (BallsTrap.IsDecided || !BallSequence.Contains(contactedBall)) return;
        StopSequence();
        int a = BallSequence.IndexOf(contactedBall);
        newBall.NextNode = contactedBall.NextNode;
        newBall.PathController = this;
        BallSequence.Insert(a + 1, newBall);
        newBall.GetComponent<AnimationPlayer>()?.Play(AnimationThrowType.OnInsert);
        Engine.Trace.Emit("inserted", ("index", a + 1), ("colour", newBall.BallId), ("balls", BallSequence.Count));

        float spacing = Factory!.DistanceBetweenBalls;
        var front = BallSequence.GetRange(0, a + 1);
        StartCoroutine(MoveSequenceForward(front, spacing, BallsSpeed * InsertionSpeedMultiplicity));
        float slide = spacing / BallsSpeed / InsertionSpeedMultiplicity;
        StartCoroutine(ShiftBallTo(newBall, contactedBall.Transform.Position, slide));
        StartCoroutine(DelayedCheckEqualBalls(newBall, spacing / BallsSpeed * 1.1f / InsertionSpeedMultiplicity));

        if (MainAudioSource != null)
        {
            MainAudioSource.Stop();
            MainAudioSource.Clip = BlastSound;
            MainAudioSource.Play();
        }
    }
}
