namespace Veloria.Game.Services;

/// <summary>
/// A value that tells its subscribers when it changes. A new subscriber is told the current value at once. Setting
/// the same value again tells nobody. Main thread only.
/// </summary>
public sealed class ObservableValue<T> : IObservable<T>
{
    private readonly List<IObserver<T>> _observers = new();
    private T _value;

    public ObservableValue(T initial)
    {
        _value = initial;
    }

    public T Value
    {
        get => _value;
        set
        {
            if (EqualityComparer<T>.Default.Equals(_value, value))
                return;
            _value = value;
            // A copy: an observer may unsubscribe while being told.
            foreach (var o in _observers.ToArray())
                o.OnNext(value);
        }
    }

    public IDisposable Subscribe(IObserver<T> observer)
    {
        _observers.Add(observer);
        observer.OnNext(_value);
        return new Subscription(this, observer);
    }

    /// <summary>Subscribes a plain callback.</summary>
    public IDisposable Subscribe(Action<T> onNext) => Subscribe(new ActionObserver(onNext));

    public static implicit operator T(ObservableValue<T> v) => v._value;

    private sealed class Subscription : IDisposable
    {
        private ObservableValue<T>? _owner;
        private readonly IObserver<T> _observer;

        public Subscription(ObservableValue<T> owner, IObserver<T> observer)
        {
            _owner = owner;
            _observer = observer;
        }

        public void Dispose()
        {
            _owner?._observers.Remove(_observer);
            _owner = null;
        }
    }

    private sealed class ActionObserver : IObserver<T>
    {
        private readonly Action<T> _onNext;

        public ActionObserver(Action<T> onNext) => _onNext = onNext;

        public void OnCompleted()
        {
        }

        public void OnError(Exception error)
        {
        }

        public void OnNext(T value) => _onNext(value);
    }
}
