# Local servers the benchmarks start for themselves; sourced by their scripts, which call
# stop_servers from their exit trap: each server is stopped by its own process id.

server_pids=()
stop_servers() {
  local pid
  for pid in "${server_pids[@]}"; do kill "$pid" 2>/dev/null || true; wait "$pid" 2>/dev/null || true; done
}

free_port() { python3 -c 'import socket; s=socket.socket(); s.bind(("127.0.0.1",0)); print(s.getsockname()[1])'; }

# wait_for_port PORT: until something listens on 127.0.0.1:PORT (10 s at most).
wait_for_port() {
  for _ in $(seq 100); do (exec 3<>"/dev/tcp/127.0.0.1/$1") 2>/dev/null && return; sleep 0.1; done
}

# start_nginx ROOT WORK: nginx serving ROOT on a free loopback port, its own files in WORK; sets nginx_url.
start_nginx() {
  local root=$1 work=$2 port; port=$(free_port)
  mkdir -p "$work"
  cat >"$work/nginx.conf" <<CONF
daemon off;
master_process off;
worker_processes 1;
error_log $work/error.log warn;
pid $work/nginx.pid;
events { worker_connections 64; }
http {
  access_log off;
  client_body_temp_path $work/body;
  proxy_temp_path $work/proxy;
  fastcgi_temp_path $work/fastcgi;
  scgi_temp_path $work/scgi;
  uwsgi_temp_path $work/uwsgi;
  sendfile on;
  keepalive_requests 100000;
  server { listen 127.0.0.1:$port; root $root; }
}
CONF
  PATH="$PATH:/usr/sbin" nginx -e "$work/error.log" -p "$work" -c "$work/nginx.conf" &
  server_pids+=($!)
  wait_for_port "$port"
  nginx_url="http://127.0.0.1:$port/"
}

# start_xvfb WORK: an X display of its own (Xvfb picks a free number and writes it to a file in WORK); exports DISPLAY.
start_xvfb() {
  Xvfb -displayfd 3 -screen 0 1280x720x24 -nolisten tcp 3>"$1/display" 2>"$1/xvfb.log" &
  server_pids+=($!)
  for _ in $(seq 100); do [ -s "$1/display" ] && break; sleep 0.1; done
  export DISPLAY=":$(cat "$1/display")"
}
