using Sinkhole.Engine;
using Sinkhole.Engine.UI;

namespace Sinkhole.Game.UI.UISystem;

/// <summary>
/// A panel of the screen stack: a window (a full screen; one is shown at a time, the earlier ones wait in the
/// back stack) or a dialog (shown over the current window, several at once). Opening and closing go through
/// <see cref="UISystemManager"/>, which plays the animator's "Open" and "Close" states, or switches at the end
/// of the frame when there is no animator.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1001", Justification = "The kept routines are enumerators only because sequences are; they hold nothing to dispose.")]
public class UISystemScreen : Component
{
    public enum States { Opening = 0, Opened = 1, Closing = 2, Closed = 3 }

    public enum Types { Window = 0, Dialog = 1 }

    public const string STATE_OPEN = "Open";
    public const string STATE_CLOSE = "Close";

    public PanelAnimator? animator;
    public bool persistentDialog;
    public bool destroyWhenClosed;
    public Types type;
    public Button? buttonClose;
    public ListenerEvent onStartAnimationShow = new();
    public ListenerEvent onFinishAnimationShow = new();
    public ListenerEvent onStartAnimationClose = new();
    public ListenerEvent onFinishAnimationClose = new();
    public int showSequenceId = -1;
    public int closeSequenceId = -1;

    private States currentState = States.Closed;

    // Kept from show to show, as a dialog is shown again and again in play (a lost game, the rate prompt): the close
    // button's step back, and the two animations as routine objects, which routine methods made anew at every show
    // and close. A run that is still under way (stopped half-way, or a screen shown again from the end of its own
    // show) is left to itself and the next run takes a new object.
    private static readonly Action StepBack;
    private StateAnimation? showAnimation;
    private StateAnimation? closeAnimation;

    static UISystemScreen() => StepBack = UISystemManager.Back;

    // Made with the screen, not at its first show or close in the middle of play.
    protected override void OnCreated()
    {
        showAnimation = new StateAnimation(this, opening: true);
        closeAnimation = new StateAnimation(this, opening: false);
    }

    public bool PersistendDialog => persistentDialog;
    public bool DestroyWhenClosed => destroyWhenClosed;
    public virtual Button? ButtonClose => buttonClose;
    public Types Type => type;

    public ListenerEvent OnStartAnimationShow { get => onStartAnimationShow; set => onStartAnimationShow = value; }
    public ListenerEvent OnFinishAnimationShow { get => onFinishAnimationShow; set => onFinishAnimationShow = value; }
    public ListenerEvent OnStartAnimationClose { get => onStartAnimationClose; set => onStartAnimationClose = value; }
    public ListenerEvent OnFinsihAnimationClose { get => onFinishAnimationClose; set => onFinishAnimationClose = value; }

    /// <summary>The screen's state; setting it runs the step of the state machine that enters the new state.</summary>
    public States CurrentState
    {
        get => currentState;
        set
        {
            currentState = value;
            switch (value)
            {
                case States.Opening:
                    if (!GameObject.ActiveSelf) GameObject.SetActive(true);
                    onStartAnimationShow.Invoke();
                    AnimationShow();
                    break;
                case States.Opened:
                    onFinishAnimationShow.Invoke();
                    break;
                case States.Closing:
                    onStartAnimationClose.Invoke();
                    AnimationClose();
                    break;
                case States.Closed:
                    onFinishAnimationClose.Invoke();
                    GameObject.SetActive(false);
                    break;
                default:
                    throw new NotSupportedException("not supported type: " + value);
            }
        }
    }

    /// <summary>Wires the close button to the back step and opens the screen.</summary>
    public virtual void Show()
    {
        if (buttonClose is not null)
        {
            buttonClose.onClick.RemoveAllListeners();
            buttonClose.onClick.AddListener(StepBack);
        }
        UISystemManager.Open(this);
    }

    public virtual void Hide() => UISystemManager.Close(this);

    /// <summary>Starts the show sequence in place of a running one; a close still pending is dropped, so it cannot switch the screen off afterwards.</summary>
    public void AnimationShow()
    {
        StopRunning(closeSequenceId);
        StopRunning(showSequenceId);
        if (showAnimation is null || !showAnimation.TryBegin())
        {
            showAnimation = new StateAnimation(this, opening: true);
            showAnimation.TryBegin();
        }
        showSequenceId = StartSequence(showAnimation).Value;
    }

    /// <summary>Starts the close sequence in place of a running one; a show still pending is dropped, so it cannot report the screen open afterwards.</summary>
    public void AnimationClose()
    {
        StopRunning(showSequenceId);
        StopRunning(closeSequenceId);
        if (closeAnimation is null || !closeAnimation.TryBegin())
        {
            closeAnimation = new StateAnimation(this, opening: false);
            closeAnimation.TryBegin();
        }
        closeSequenceId = StartSequence(closeAnimation).Value;
    }

    private void StopRunning(int sequenceId)
    {
        if (sequenceId != -1 && Scene.Scheduler.IsRunning(new SequenceId(sequenceId))) StopSequence(new SequenceId(sequenceId));
    }

    /// <summary>Drops the listeners added while the game ran (the close button's and the four events').</summary>
    public void Dispose()
    {
        buttonClose?.onClick.RemoveAllListeners();
        onStartAnimationShow.RemoveAllListeners();
        onFinishAnimationShow.RemoveAllListeners();
        onStartAnimationClose.RemoveAllListeners();
        onFinishAnimationClose.RemoveAllListeners();
        showSequenceId = -1;
        closeSequenceId = -1;
    }

    public void DestroyScreen()
    {
        if (destroyWhenClosed) GameObject.Destroy();
    }

    protected override void OnDisabled()
    {
        // Switched off from outside while opening, open or closing: its sequence is gone, so it is closed now,
        // or it would stay in a state that Open and Close ignore.
        if (currentState != States.Closed)
        {
            currentState = States.Closed;
            UISystemManager.Forget(this);
        }
        Dispose();
        DestroyScreen();
    }

    /// <summary>
    /// Without an animator: switched on (or off) at the end of the frame; with one: its open (or close) state played
    /// out. Then open (or closed).
    /// </summary>
    private sealed class StateAnimation(UISystemScreen screen, bool opening) : Routine
    {
        private PanelAnimator? _animator;
        private bool _waited;

        protected override void OnBegin() => _waited = false;

        protected override bool RunToNextWait(out Wait? wait)
        {
            if (!_waited)
            {
                _waited = true;
                _animator = screen.animator;
                if (_animator is null) wait = Wait.EndOfFrame;
                else
                {
                    _animator.Play(opening ? STATE_OPEN : STATE_CLOSE, 0f);
                    wait = Wait.ForSeconds(_animator.CurrentStateLength);
                }
                return true;
            }
            // Closing, the screen's own sequence ends with its object: the last step below still runs in this pass.
            if (_animator is null) screen.GameObject.SetActive(opening);
            screen.CurrentState = opening ? States.Opened : States.Closed;
            wait = null;
            return false;
        }
    }
}
