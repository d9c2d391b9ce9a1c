namespace Gearwyrm.Bench;

/// <summary>One benchmark, run by name: <c>dotnet run -c Release --project bench/Gearwyrm.Bench -- NAME</c>.</summary>
public interface IBenchMode
{
    string Name { get; }

    int Run(string[] args);
}
