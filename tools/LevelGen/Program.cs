using Game.Puzzle;
using LevelGen;

// Writes the shipped level set from tools/LevelGen/plan.json:
//   dotnet run --project tools/LevelGen                 regenerate the data files from the plan
//   dotnet run --project tools/LevelGen -- --new-plan [--seed N] [--count N] [--order N]
//                                                      write a fresh default plan first
//   dotnet run --project tools/LevelGen -- --check      exit 1 when the shipped files differ from the plan's output
//   dotnet run --project tools/LevelGen -- --adopt FILE  take the editor's levels file into the plan (each changed or
//                                                      new level becomes a hand-made recipe), then regenerate
//   --root DIR                                          repository root (default: found from the current folder)

// The picture table names the tower's pictures too.
Game.GameParts.Install();
string? root = null, adopt = null;
bool newPlan = false, check = false;
ulong seed = 20240611;
int count = LevelPlan.DefaultStoredLevels, orderLength = LevelPlan.DefaultOrderLength;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--root": root = args[++i]; break;
        case "--new-plan": newPlan = true; break;
        case "--check": check = true; break;
        case "--adopt": adopt = args[++i]; break;
        case "--seed": seed = ulong.Parse(args[++i]); break;
        case "--count": count = int.Parse(args[++i]); break;
        case "--order": orderLength = int.Parse(args[++i]); break;
        default:
            Console.Error.WriteLine($"unknown option {args[i]}");
            return 2;
    }
}

root ??= FindRoot(Directory.GetCurrentDirectory());
if (root == null)
{
    Console.Error.WriteLine("run inside the repository or pass --root");
    return 2;
}

var planFile = Path.Combine(root, LevelSetGenerator.PlanPath);
LevelPlan plan;
if (newPlan)
{
    plan = LevelPlan.Default(seed, count, orderLength);
    File.WriteAllText(planFile, PuzzleJson.Serialize(plan, indented: true) + "\n");
    Console.WriteLine($"wrote {LevelSetGenerator.PlanPath} (seed {seed}, {count} levels, order of {orderLength})");
}
else
{
    if (!File.Exists(planFile))
    {
        Console.Error.WriteLine($"{LevelSetGenerator.PlanPath} is missing; run with --new-plan");
        return 2;
    }
    plan = PuzzleJson.Deserialize<LevelPlan>(File.ReadAllText(planFile))!;
}

if (adopt != null)
{
    var error = LevelSetGenerator.Adopt(plan, adopt);
    if (error != null)
    {
        Console.Error.WriteLine(error);
        return 1;
    }
    File.WriteAllText(planFile, PuzzleJson.Serialize(plan, indented: true) + "\n");
    Console.WriteLine($"adopted {adopt} into {LevelSetGenerator.PlanPath}");
    if (LevelSetGenerator.UnplayedNote(plan) is { } note) Console.WriteLine(note);
}

var output = LevelSetGenerator.Generate(plan);
Console.Write(LevelSetGenerator.Table(output.Stats));
int differing = 0;
foreach (var (rel, text) in output.Files)
{
    var path = Path.Combine(root, rel);
    if (check)
    {
        if (!File.Exists(path) || File.ReadAllText(path) != text)
        {
            Console.Error.WriteLine($"{rel} differs from the plan's output");
            differing++;
        }
        continue;
    }
    Directory.CreateDirectory(Path.GetDirectoryName(path)!);
    File.WriteAllText(path, text);
    Console.WriteLine($"wrote {rel}");
}
return differing == 0 ? 0 : 1;

static string? FindRoot(string from)
{
    for (var d = new DirectoryInfo(from); d != null; d = d.Parent)
        if (File.Exists(Path.Combine(d.FullName, "ScrewPuzzle.slnx"))) return d.FullName;
    return null;
}
