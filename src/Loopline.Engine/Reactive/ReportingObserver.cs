using R3;

namespace Loopline.Engine.Reactive;

/// <summary>
/// An observer that hands a stream's errors and a failed completion to R3's unhandled-error handler,
/// as <c>Subscribe(onNext)</c> does; subclasses only say what a value does.
/// </summary>
public abstract class ReportingObserver<T> : Observer<T>
{
    protected override void OnErrorResumeCore(Exception error) => ObservableSystem.GetUnhandledExceptionHandler()(error);

    protected override void OnCompletedCore(Result result)
    {
        if (result.IsFailure)
        {
            ObservableSystem.GetUnhandledExceptionHandler()(result.Exception);
        }
    }
}
