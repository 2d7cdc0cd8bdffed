namespace Coilweave.Sdk;

/// <summary>A piece of work waiting for the main thread, with who to tell if it fails.</summary>
public sealed class ActionRequest
{
    public ActionRequest(Action mainAction, Action<Exception>? errorCallBack)
    {
        MainAction = mainAction;
        ErrorCallBack = errorCallBack;
    }

    public Action MainAction { get; }
    public Action<Exception>? ErrorCallBack { get; }
}
