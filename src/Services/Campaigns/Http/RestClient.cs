namespace Ormund.SDK.Http;

/// <summary>Which back end a request is for.</summary>
public enum BackendWebService
{
    WebApi = 0,
}

/// <summary>Receives the answer of a request.</summary>
public delegate void OnRESTRequestCompleted<in T>(T response);

/// <summary>A small REST client: a GET and a POST, each completed by a callback.</summary>
public interface IRestClient<out T>
{
    void Get(string path, IDictionary<string, object?>? extraParams, IDictionary<string, object?>? headers, BackendWebService webService, OnRESTRequestCompleted<T>? onCompleted);

    void Post(string path, IDictionary<string, object?>? extraParams, string? data, IDictionary<string, object?>? headers, BackendWebService webService, OnRESTRequestCompleted<T>? onCompleted);
}

/// <summary>The answer of a request: a success flag and a text.</summary>
public interface IRESTClientResponse
{
    bool IsSuccess { get; }

    string GetError();

    string GetResultString();
}

/// <summary>An answer whose one text is the result on success and the error otherwise.</summary>
public class RESTClientGenericResponse : IRESTClientResponse
{
    protected readonly string textResponse;

    public RESTClientGenericResponse(bool success, string? response)
    {
        IsSuccess = success;
        textResponse = response ?? string.Empty;
    }

    public bool IsSuccess { get; }

    public string GetError() => textResponse;

    public string GetResultString() => textResponse;
}
