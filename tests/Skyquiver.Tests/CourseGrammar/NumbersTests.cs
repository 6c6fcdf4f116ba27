using Skyquiver.Courses.Grammar;

namespace Skyquiver.Tests.CourseGrammar;

public class NumbersTests
{
    // Thousandths from the double's exact value: 0.0625 is a true tie (to even), 1.0005 sits just below its tie,
    // 2.0005 just above; whole numbers lose their point and a rounded-away minus sign goes too.
    [Theory]
    [InlineData(0.0625, "0.062")]
    [InlineData(0.1875, "0.188")]
    [InlineData(1.0005, "1")]
    [InlineData(2.0005, "2.001")]
    [InlineData(-19.0, "-19")]
    [InlineData(-0.0004, "0")]
    [InlineData(13.5, "13.5")]
    [InlineData(56.857142857142854, "56.857")]
    [InlineData(-2.0005, "-2.001")]
    public void TheGrammarWritesNumbersToTheThousandth(double value, string text)
    {
        Assert.Equal(text, Numbers.Num(value).Text);
    }
}
