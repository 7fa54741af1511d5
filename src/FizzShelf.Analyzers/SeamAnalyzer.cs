using System.Collections.Immutable;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.Diagnostics;
using Microsoft.CodeAnalysis.Operations;

namespace FizzShelf.Analyzers;

/// <summary>
/// Keeps the board's seam: a drink's four places (its shelf index <c>xiabiao</c>, board index
/// <c>subscript</c>, shelf number <c>line</c> and shelf <c>drinkcointainer</c>) and the shelves' lists
/// change only in the shelf moves, board/Line.Moves.cs and board/LineCointainer.Moves.cs, which keep
/// them in step. Anywhere else, a write of a place (in any syntax: assignment, tuple, compound,
/// increment, <c>ref</c> or <c>out</c>, an object initialiser), any use of a list behind a shelf's
/// read-only view, and a cast or type test that turns a list of drinks back into one that can be
/// changed are build errors. It reads operations, not text, so line breaks and spacing change nothing.
/// </summary>
[DiagnosticAnalyzer(LanguageNames.CSharp)]
public sealed class SeamAnalyzer : DiagnosticAnalyzer
{
    /// <summary>The id of the one error this reports.</summary>
    public const string Id = "FIZZ001";

    private const string BoardNamespace = "FizzShelf.Board";

    private static readonly string[] MoveFiles = ["/board/Line.Moves.cs", "/board/LineCointainer.Moves.cs"];

    private static readonly string[] Places = ["xiabiao", "subscript", "line", "drinkcointainer"];

    private static readonly string[] Shelves = ["Line", "LineCointainer"];

    private static readonly DiagnosticDescriptor Rule = new(
        Id,
        "A drink's places and the shelves' lists change only in the shelf moves",
        "{0} outside the shelf moves: go through a move in board/Line.Moves.cs or board/LineCointainer.Moves.cs, which keep the indices, shelves and lists in step",
        "FizzShelf.Seam",
        DiagnosticSeverity.Error,
        isEnabledByDefault: true,
        description: "Outside board/Line.Moves.cs and board/LineCointainer.Moves.cs no code writes Drink.xiabiao, subscript, line or drinkcointainer, touches the lists behind Line.drinks and LineCointainer.drinks_all, or casts a list of drinks to one that can be changed.");

    /// <inheritdoc />
    public override ImmutableArray<DiagnosticDescriptor> SupportedDiagnostics => ImmutableArray.Create(Rule);

    /// <inheritdoc />
    public override void Initialize(AnalysisContext context)
    {
        context.ConfigureGeneratedCodeAnalysis(GeneratedCodeAnalysisFlags.Analyze | GeneratedCodeAnalysisFlags.ReportDiagnostics);
        context.EnableConcurrentExecution();
        context.RegisterCompilationStartAction(start =>
        {
            INamedTypeSymbol? drink = start.Compilation.GetTypeByMetadataName(BoardNamespace + ".Drink");
            if (drink is null)
            {
                return;
            }

            var seam = new Seam(drink, start.Compilation);
            start.RegisterOperationAction(seam.Member, OperationKind.PropertyReference, OperationKind.FieldReference);
            start.RegisterOperationAction(seam.Conversion, OperationKind.Conversion);
            start.RegisterOperationAction(seam.TypeTest, OperationKind.IsType, OperationKind.DeclarationPattern, OperationKind.TypePattern, OperationKind.RecursivePattern);
        });
    }

    private static bool InMoveFile(IOperation op) => InMoveFile(op.Syntax.SyntaxTree.FilePath);

    private static bool InMoveFile(string filePath)
    {
        string path = filePath.Replace('\\', '/');
        foreach (string file in MoveFiles)
        {
            if (path.EndsWith(file, System.StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    // True when the reference is the target of a write: an assignment of any kind (a tuple's element
    // included, however deep), an increment or decrement, or a ref or out argument.
    private static bool Written(IOperation reference)
    {
        IOperation current = reference;
        IOperation? parent = reference.Parent;
        while (parent is ITupleOperation)
        {
            current = parent;
            parent = parent.Parent;
        }

        return parent switch
        {
            IAssignmentOperation a => a.Target == current,
            IIncrementOrDecrementOperation => true,
            IArgumentOperation arg => arg.Parameter?.RefKind is RefKind.Ref or RefKind.Out,
            _ => false,
        };
    }

    private sealed class Seam
    {
        private readonly INamedTypeSymbol drink;
        private readonly INamedTypeSymbol? collection;
        private readonly INamedTypeSymbol? sequence;
        private readonly INamedTypeSymbol? plainList;
        private readonly INamedTypeSymbol? plainCollection;

        public Seam(INamedTypeSymbol drink, Compilation compilation)
        {
            this.drink = drink;
            collection = compilation.GetTypeByMetadataName("System.Collections.Generic.ICollection`1")?.Construct(drink);
            sequence = compilation.GetTypeByMetadataName("System.Collections.Generic.IEnumerable`1")?.Construct(drink);
            plainList = compilation.GetTypeByMetadataName("System.Collections.IList");
            plainCollection = compilation.GetTypeByMetadataName("System.Collections.ICollection");
        }

        // A drink's place written, or a shelf's own list touched at all.
        public void Member(OperationAnalysisContext context)
        {
            if (InMoveFile(context.Operation))
            {
                return;
            }

            ISymbol member = context.Operation is IPropertyReferenceOperation p ? p.Property : ((IFieldReferenceOperation)context.Operation).Field;
            if (SymbolEqualityComparer.Default.Equals(member.ContainingType, drink) && System.Array.IndexOf(Places, member.Name) >= 0 && Written(context.Operation))
            {
                Report(context, $"Drink.{member.Name} is written");
            }
            else if (member is IFieldSymbol field && IsShelf(field.ContainingType) && Changeable(field.Type) && DeclaredInMoves(field))
            {
                Report(context, $"{field.ContainingType.Name}.{field.Name}, the list behind the shelf's read-only view, is used");
            }
        }

        // (List<Drink>)view, view as IList<Drink>, (IList)view: a read-only view made changeable again.
        public void Conversion(OperationAnalysisContext context)
        {
            var c = (IConversionOperation)context.Operation;
            if (!c.Conversion.IsImplicit && c.Operand.Type is { } from && c.Type is { } to && Reopens(from, to) && !InMoveFile(c))
            {
                Report(context, $"a cast of {from.ToDisplayString()} to {to.ToDisplayString()}");
            }
        }

        // view is List<Drink> l, case IList<Drink> l, { } patterns: the same through a type test.
        public void TypeTest(OperationAnalysisContext context)
        {
            (ITypeSymbol? from, ITypeSymbol? to) = context.Operation switch
            {
                IIsTypeOperation t => (t.ValueOperand.Type, t.TypeOperand),
                IPatternOperation pattern => (pattern.InputType, pattern switch
                {
                    IDeclarationPatternOperation d => d.MatchedType,
                    ITypePatternOperation t => t.MatchedType,
                    IRecursivePatternOperation r => r.MatchedType,
                    _ => null,
                }),
                _ => (null, null),
            };

            if (from is not null && to is not null && Reopens(from, to) && !InMoveFile(context.Operation))
            {
                Report(context, $"a type test of {from.ToDisplayString()} for {to.ToDisplayString()}");
            }
        }

        private static void Report(OperationAnalysisContext context, string what) =>
            context.ReportDiagnostic(Diagnostic.Create(Rule, context.Operation.Syntax.GetLocation(), what));

        // The lists the moves keep are declared beside them; a shelf's other lists of drinks are its own
        // business. Seen from another project (the host, the simulator) every list of a shelf is the game's.
        private static bool DeclaredInMoves(IFieldSymbol field)
        {
            if (field.DeclaringSyntaxReferences.IsEmpty)
            {
                return true;
            }

            foreach (SyntaxReference r in field.DeclaringSyntaxReferences)
            {
                if (InMoveFile(r.SyntaxTree.FilePath))
                {
                    return true;
                }
            }

            return false;
        }

        private static bool IsShelf(INamedTypeSymbol type) =>
            type.ContainingNamespace.ToDisplayString() == BoardNamespace && System.Array.IndexOf(Shelves, type.Name) >= 0;

        // A cast or test that ends at a changeable list of drinks from a type that was not one already
        // (from object, a read-only view, a sequence): the one way back to a list behind a view. The
        // untyped IList and ICollection count when what is cast holds drinks.
        private bool Reopens(ITypeSymbol from, ITypeSymbol to)
        {
            if (Changeable(from))
            {
                return false;
            }

            return Changeable(to) || (Untyped(to) && Is(from, sequence));
        }

        private bool Changeable(ITypeSymbol type) => Is(type, collection);

        private bool Untyped(ITypeSymbol type) => Is(type, plainList) || Is(type, plainCollection);

        private static bool Is(ITypeSymbol type, INamedTypeSymbol? target)
        {
            if (target is null)
            {
                return false;
            }

            if (SymbolEqualityComparer.Default.Equals(type, target))
            {
                return true;
            }

            foreach (INamedTypeSymbol i in type.AllInterfaces)
            {
                if (SymbolEqualityComparer.Default.Equals(i, target))
                {
                    return true;
                }
            }

            return false;
        }
    }
}
