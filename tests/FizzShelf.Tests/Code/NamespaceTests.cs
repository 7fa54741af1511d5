using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace FizzShelf.Tests.Code;

/// <summary>
/// The game's rooms depend on each other one way: the board on the engine layer and the services,
/// the bots on the board, the screens on both (the board reaches the screen manager only through its
/// own IBoardScreens), the aids on all three, the dump on everything. A use that closes a loop (the bots calling into the
/// screens for the hint, the board asking the bots for its reach) ties the rooms into one, so that
/// none can change or be tested without the others.
/// </summary>
public class NamespaceTests
{
    [Fact]
    public void The_game_s_namespaces_use_each_other_without_a_loop()
    {
        Dictionary<(string From, string To), string> uses = Uses(GameSources.Library);
        Assert.Contains(("FizzShelf.Bots", "FizzShelf.Board"), uses.Keys);

        List<List<string>> loops = Loops(uses.Keys);
        Assert.True(loops.Count == 0, "namespaces in a loop:\n" + string.Join('\n', loops.Select(l => Describe(l, uses))));
    }

    // The loop finder itself, on small graphs: a loop of two, of three, none, and two loops apart.
    [Theory]
    [InlineData("a>b b>a", "a b")]
    [InlineData("a>b b>c c>a c>d", "a b c")]
    [InlineData("a>b b>c a>c", "")]
    [InlineData("a>b b>a c>d d>c d>e", "a b|c d")]
    public void Loops_are_found_whatever_their_length(string edges, string expected)
    {
        var graph = edges.Split(' ').Select(e => (e.Split('>')[0], e.Split('>')[1]));
        string found = string.Join('|', Loops(graph).Select(l => string.Join(' ', l.Order(StringComparer.Ordinal))).Order(StringComparer.Ordinal));
        Assert.Equal(expected, found);
    }

    // Every use of a type or member of another of the game's namespaces, by the compiler's reading (a
    // using line alone is no use; a fully written name is), with one place that makes it.
    private static Dictionary<(string From, string To), string> Uses(Compilation compilation)
    {
        var uses = new Dictionary<(string, string), string>();
        foreach (SyntaxTree tree in compilation.SyntaxTrees)
        {
            SyntaxNode root = tree.GetRoot();
            if (root.DescendantNodes().OfType<BaseNamespaceDeclarationSyntax>().FirstOrDefault() is not { } ns)
            {
                continue;
            }

            string from = ns.Name.ToString();
            SemanticModel model = compilation.GetSemanticModel(tree);
            foreach (SimpleNameSyntax name in root.DescendantNodes().OfType<SimpleNameSyntax>())
            {
                if (name.Ancestors().Any(a => a is UsingDirectiveSyntax))
                {
                    continue;
                }

                ISymbol? symbol = model.GetSymbolInfo(name).Symbol;
                INamespaceSymbol? home = symbol switch
                {
                    INamespaceSymbol => null,
                    ITypeSymbol t => t.ContainingNamespace,
                    { ContainingType: { } type } => type.ContainingNamespace,
                    _ => null,
                };
                string? to = home?.ToDisplayString();
                if (to is not null && to != from && to.StartsWith("FizzShelf", StringComparison.Ordinal))
                {
                    FileLinePositionSpan at = name.GetLocation().GetLineSpan();
                    uses.TryAdd((from, to), $"{Path.GetFileName(at.Path)}:{at.StartLinePosition.Line + 1} {name}");
                }
            }
        }

        return uses;
    }

    // The strongly connected parts of more than one namespace (Tarjan's walk).
    private static List<List<string>> Loops(IEnumerable<(string From, string To)> edges)
    {
        var next = new Dictionary<string, List<string>>();
        foreach ((string a, string b) in edges)
        {
            next.TryAdd(b, []);
            (next.TryGetValue(a, out List<string>? list) ? list : next[a] = []).Add(b);
        }

        var index = new Dictionary<string, int>();
        var low = new Dictionary<string, int>();
        var stack = new Stack<string>();
        var loops = new List<List<string>>();

        void Visit(string v)
        {
            index[v] = low[v] = index.Count;
            stack.Push(v);
            foreach (string w in next[v])
            {
                if (!index.ContainsKey(w))
                {
                    Visit(w);
                    low[v] = Math.Min(low[v], low[w]);
                }
                else if (stack.Contains(w))
                {
                    low[v] = Math.Min(low[v], index[w]);
                }
            }

            if (low[v] == index[v])
            {
                var part = new List<string>();
                string w;
                do
                {
                    w = stack.Pop();
                    part.Add(w);
                }
                while (w != v);

                if (part.Count > 1)
                {
                    loops.Add(part);
                }
            }
        }

        foreach (string v in next.Keys.Order(StringComparer.Ordinal))
        {
            if (!index.ContainsKey(v))
            {
                Visit(v);
            }
        }

        return loops;
    }

    private static string Describe(List<string> loop, Dictionary<(string From, string To), string> uses) =>
        string.Join("; ", uses.Where(u => loop.Contains(u.Key.From) && loop.Contains(u.Key.To)).Select(u => $"{u.Key.From} -> {u.Key.To} ({u.Value})"));
}
