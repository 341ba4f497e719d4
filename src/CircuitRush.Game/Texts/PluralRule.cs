/*
 * Turns the text of a Plural-Forms header into a rule that picks the form of a text that goes with
 * a number. Parse cuts the header at its semicolons, hands the expression to a recursive-descent
 * Parser, and keeps the resulting Node tree only if the parser used up the whole expression.
 * FormOf then evaluates that tree in long arithmetic where, as in C, a comparison gives 1 or 0 and
 * zero counts as false. A header that does not read gives null, which TextTable.Build relies on to
 * fall back to another rule.
 */
namespace CircuitRush.Game.Texts;

using System.Globalization;

/// <summary>A gettext Plural-Forms rule ("nplurals=3; plural=(n==1 ? 0 : ...);"): the C expression is read once into a
/// small tree, so choosing a form for a number walks it and allocates nothing.</summary>
public sealed class PluralRule
{
    /// <summary>English's rule: one form for one, another for the rest.</summary>
    public const string EnglishForms = "nplurals=2; plural=(n != 1);";

    private readonly Node root;

    private PluralRule(int count, Node root, string text)
    {
        Count = count;
        this.root = root;
        Text = text;
    }

    public static PluralRule English { get; } = Parse(EnglishForms) ?? throw new InvalidOperationException("English's plural rule does not read");

    /// <summary>How many forms a plural text has in the language.</summary>
    public int Count { get; }

    public string Text { get; }

    /// <summary>The form for <paramref name="n"/>, from 0 to <see cref="Count"/> - 1.</summary>
    public int FormOf(long n) => (int)Math.Clamp(root.Eval(Math.Abs(n)), 0, Count - 1);

    /// <summary>The rule, or null when the header's text is not one.</summary>
    public static PluralRule? Parse(string? forms)
    {
        if (string.IsNullOrWhiteSpace(forms))
        {
            return null;
        }

        int? count = null;
        string? expression = null;
        foreach (var part in forms.Split(';'))
        {
            // Only the first "=" splits, so "plural=(n != 1)" keeps the "!=" inside its value.
            var eq = part.IndexOf('=', StringComparison.Ordinal);
            // The empty piece after the header's last semicolon ends here.
            if (eq < 0)
            {
                continue;
            }

            var name = part[..eq].Trim();
            var value = part[(eq + 1)..].Trim();
            // A count with a sign or outside 1 to 6 is passed over; if no other piece gives a good
            // one, count stays null and the header is refused below.
            if (name == "nplurals" && int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var c) && c is >= 1 and <= 6)
            {
                count = c;
            }
            else if (name == "plural")
            {
                expression = value;
            }
        }

        if (count == null || expression == null)
        {
            return null;
        }

        var parser = new Parser(expression);
        var tree = parser.Expression();
        // Text left over refuses the rule: in "n 1" the n already reads as a full expression, and
        // the 1 behind it makes AtEnd false.
        return tree != null && parser.AtEnd ? new PluralRule(count.Value, tree, forms.Trim()) : null;
    }

    private abstract class Node
    {
        public abstract long Eval(long n);
    }

    private sealed class Number(long value) : Node
    {
        public override long Eval(long n) => value;
    }

    private sealed class Variable : Node
    {
        public override long Eval(long n) => n;
    }

    private sealed class Not(Node a) : Node
    {
        public override long Eval(long n) => a.Eval(n) == 0 ? 1 : 0;
    }

    private sealed class Choice(Node test, Node yes, Node no) : Node
    {
        public override long Eval(long n) => test.Eval(n) != 0 ? yes.Eval(n) : no.Eval(n);
    }

    private sealed class Binary(string op, Node a, Node b) : Node
    {
        public override long Eval(long n)
        {
            // The left side is worked out alone first, so "||" and "&&" can leave the right side
            // unevaluated, as C does.
            var x = a.Eval(n);
            switch (op)
            {
                case "||":
                    return x != 0 || b.Eval(n) != 0 ? 1 : 0;
                case "&&":
                    return x != 0 && b.Eval(n) != 0 ? 1 : 0;
            }

            var y = b.Eval(n);
            // The last arm is "%", the one operator of Parser.Levels not named above it. Division
            // and remainder by zero give 0, so a rule from a file cannot throw
            // DivideByZeroException here.
            return op switch
            {
                "==" => x == y ? 1 : 0,
                "!=" => x != y ? 1 : 0,
                "<" => x < y ? 1 : 0,
                "<=" => x <= y ? 1 : 0,
                ">" => x > y ? 1 : 0,
                ">=" => x >= y ? 1 : 0,
                "+" => x + y,
                "-" => x - y,
                "*" => x * y,
                "/" => y == 0 ? 0 : x / y,
                _ => y == 0 ? 0 : x % y,
            };
        }
    }

    // C's precedence, lowest first: ?:, ||, &&, == !=, < <= > >=, + -, * / %, unary !.
    private sealed class Parser(string text)
    {
        /// <summary>
        /// The row is the binding strength, loosest first. Level climbs through the rows, and the
        /// step past the last one is Unary, so adding or moving a row changes precedence.
        /// </summary>
        private static readonly string[][] Levels = [["||"], ["&&"], ["==", "!="], ["<=", ">=", "<", ">"], ["+", "-"], ["*", "/", "%"]];
        /// <summary>
        /// The next unread character. It only moves forward and is not put back after a failed
        /// read, so a null from any reading method has to fail the whole parse.
        /// </summary>
        private int at;

        public bool AtEnd
        {
            get
            {
                Skip();
                return at == text.Length;
            }
        }

        public Node? Expression()
        {
            var test = Level(0);
            if (test == null || !Take("?"))
            {
                return test;
            }

            var yes = Expression();
            if (yes == null || !Take(":"))
            {
                return null;
            }

            // The part after ":" is a whole expression again, so choices chain to the right: "n==1
            // ? 0 : n==2 ? 1 : 2" gives 1 for n = 2.
            var no = Expression();
            return no == null ? null : new Choice(test, yes, no);
        }

        private Node? Level(int level)
        {
            if (level == Levels.Length)
            {
                return Unary();
            }

            var left = Level(level + 1);
            while (left != null)
            {
                // Take moves past the operator it matches and Array.Find stops at that match, so a
                // found operator is already consumed.
                var op = Array.Find(Levels[level], Take);
                if (op == null)
                {
                    break;
                }

                var right = Level(level + 1);
                // Wrapping the tree so far as the left side groups to the left: "n-1-1" for n = 5
                // is (5-1)-1 = 3. A missing right side makes left null, which ends the loop and
                // fails the parse.
                left = right == null ? null : new Binary(op, left, right);
            }

            return left;
        }

        private Node? Unary()
        {
            Skip();
            if (Take("!"))
            {
                var a = Unary();
                return a == null ? null : new Not(a);
            }

            if (Take("("))
            {
                var inner = Expression();
                return inner != null && Take(")") ? inner : null;
            }

            if (at < text.Length && text[at] == 'n')
            {
                at++;
                return new Variable();
            }

            var first = at;
            while (at < text.Length && char.IsAsciiDigit(text[at]))
            {
                at++;
            }

            // No digits at all, as after the operator in "(n != )", or a number too big for a long
            // gives null.
            return at > first && long.TryParse(text.AsSpan(first, at - first), NumberStyles.None, CultureInfo.InvariantCulture, out var v) ? new Number(v) : null;
        }

        /// <summary>
        /// Passes white space and then the token if it comes next. On a mismatch the token's place
        /// is kept, so callers can try one token after another.
        /// </summary>
        private bool Take(string token)
        {
            Skip();
            // "!" is not the start of "!=", nor "<" of "<=".
            if (string.CompareOrdinal(text, at, token, 0, token.Length) != 0 ||
                (token.Length == 1 && token is "!" or "<" or ">" && at + 1 < text.Length && text[at + 1] == '='))
            {
                return false;
            }

            at += token.Length;
            return true;
        }

        private void Skip()
        {
            while (at < text.Length && char.IsWhiteSpace(text[at]))
            {
                at++;
            }
        }
    }
}
