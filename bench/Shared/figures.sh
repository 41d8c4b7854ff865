# Shell helpers of the benchmarks that time commands side by side; sourced by their scripts.

now() { date +%s.%N; }
# field NAME: the value of "NAME=value" in the lines read.
field() { sed -n "s/.*$1=\([^ ]*\).*/\1/p"; }
median() { sort -g | awk '{v[NR]=$1} END {print v[int((NR+1)/2)]}'; }
# figure NAME OURS REFERENCE UNIT RATIO AT_LEAST: a line for bench/run, passing when RATIO >= AT_LEAST.
figure() {
  local verdict; verdict=$(awk -v r="$5" -v g="$6" 'BEGIN { print (r >= g ? "pass" : "FAIL") }')
  printf 'figure\t%s\t%s %s\t%s %s\t%.2f\tratio >= %s\t%s\n' "$1" "$2" "$4" "$3" "$4" "$5" "$6" "$verdict"
}
# figure_at_most NAME OURS REFERENCE UNIT RATIO VALUE BOUND GOAL: a line for bench/run, passing when
# VALUE <= BOUND (the ratio, or ours itself); GOAL says which, as the table shows it.
figure_at_most() {
  local verdict; verdict=$(awk -v v="$6" -v b="$7" 'BEGIN { print (v <= b ? "pass" : "FAIL") }')
  printf 'figure\t%s\t%s %s\t%s %s\t%.2f\t%s\t%s\n' "$1" "$2" "$4" "$3" "$4" "$5" "$8" "$verdict"
}
