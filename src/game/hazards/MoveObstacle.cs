using System.Numerics;
using IsleThrow.Flow;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Tween;

namespace IsleThrow.Hazards;

/// <summary>
/// Slides an obstacle between where it starts and <see cref="moveTo"/> (local positions) while a section runs;
/// it stops where it is when the section is completed and starts again from there at the next section start.
/// </summary>
public sealed class MoveObstacle : Component, IGameEventListener
{
    public Vector3 moveTo;
    public float moveTime = 1f;
    public Ease easeFun = Ease.Linear;
    public bool loop;
    public float delayStart;
    public float delayEnd;
    public Transform? localTrans;
    public Vector3 startPos;
    public bool initLoop;

    protected override void OnActivated() => GameEvents.Register(this);

    protected override void OnDeactivated()
    {
        GameEvents.Unregister(this);
        if (localTrans == null) return;
        loop = false;
        localTrans.DoKill(complete: false);
    }

    protected override void OnStart()
    {
        localTrans = Transform;
        startPos = localTrans.LocalPosition;
        initLoop = loop;
        StartMoving();
    }

    public void StartMoving()
    {
        if (localTrans == null) return;
        if (!loop)
        {
            localTrans.DoLocalMove(moveTo, moveTime);
            return;
        }
        localTrans.DoLocalMove(moveTo, moveTime).SetDelay(delayStart).SetEase(easeFun).OnComplete(MoveBack);
    }

    private void MoveBack()
    {
        if (!loop || localTrans == null) return;
        localTrans.DoLocalMove(startPos, moveTime).SetDelay(delayEnd).SetEase(easeFun).OnComplete(StartMoving);
    }

    public void OnGameEvent(GameEvent e)
    {
        // Before start-up the path is not known yet, and the start-up itself sets the obstacle going.
        if (localTrans == null) return;
        switch (e.EventName)
        {
            case GameEventNames.SectionCompleted:
                loop = false;
                localTrans.DoKill(complete: false);
                break;
            case GameEventNames.SectionStart:
                loop = initLoop;
                StartMoving();
                break;
        }
    }
}
