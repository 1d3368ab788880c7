namespace IdleField.Services;

/// <summary>The failure an outside service reports (a faulted answer), with the service's text.</summary>
public sealed class ServiceException : Exception
{
    public ServiceException(string message) : base(message) { }
    public ServiceException(string message, Exception inner) : base(message, inner) { }
}
