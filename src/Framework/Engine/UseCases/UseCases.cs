namespace Velmora.SDK.Engine.Behaviour.UseCases;

/// <summary>An action of the application with neither input nor result.</summary>
public interface IUseCase
{
    void Execute();
}

/// <summary>An action of the application with an input.</summary>
public interface IUseCase<in TInput>
{
    void Execute(TInput input);
}

/// <summary>An action of the application with an input and a result.</summary>
public interface IUseCase<in TInput, out TOutput>
{
    TOutput Execute(TInput input);
}
